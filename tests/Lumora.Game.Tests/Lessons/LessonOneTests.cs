/*
 * Plays lesson 1 through simulated touches and checks what the child sees, what is reported and
 * where the toys come to rest. Each test opens its own LessonOneGame, carries toys with Drop or
 * DropAllRight, has the board judged with Submit or a direct press of the button, then reads the
 * toys, boxes and talk panel beside the sent records and events. A toy and its box point at each
 * other through toy.box and box.toy, so the drag tests look at the links as well as the positions.
 * Game time moves on by stepping, so where an assertion stands between steps is part of what it
 * checks.
 */
using System.Numerics;
using Lumora.Engine.UI;
using Lumora.Engine.World;
using Lumora.Lessons;
using Lumora.Narration;
using Lumora.Scenes;
using Lumora.Tests.Support;
using Rivo.Models.Request;

namespace Lumora.Tests.Lessons;

public class LessonOneTests
{
    /// <summary>
    /// The second value is the progress expected after the win: the profile ends at 2, while a
    /// child without a profile still wins but reads 0.
    /// </summary>
    [Theory]
    [InlineData("Lan", 2)]
    [InlineData(null, 0)]
    public void A_child_who_puts_every_toy_in_its_box_five_times_wins_and_the_progress_rises(string? profile, int progress)
    {
        using var game = new LessonOneGame(profile);
        // The suffix filter leaves other events out of the comparison. Only the start event may be
        // there now, so the completion event found later must come from the win.
        Assert.Equal(["Start_Test_1"], game.Events.Where(e => e.EndsWith("_Test_1", StringComparison.Ordinal)));

        // Gathers the message ids in the order asked, three a question, so it ends with 15: the
        // first 9 belong to questions 1 to 3 and the last 6 to questions 4 and 5.
        var heard = new List<int>();
        for (var question = 1; question <= 5; question++)
        {
            Assert.Equal($"{question}/5", game.Lesson.talkPanel.page!.Text);
            heard.AddRange(game.Lesson.questionIDs);
            // DropAllRight depends on this: BoxFor looks a box up with Single, which throws when
            // two boxes share an id.
            Assert.Equal(3, game.Toys.Distinct().Count());
            Assert.Equal(3, game.Boxes.Select(b => b.id).Distinct().Count());
            game.DropAllRight();
            game.Submit();
            // With each question right at the first try, the score equals the question number.
            Assert.Equal(question.ToString(), game.Lesson.scoreText.Text);
            if (question < 5)
            {
                game.Next();
            }
        }
        Assert.False(game.Lesson.talkPanel.nextButton!.Object.ActiveSelf);
        // All nine messages in the first three questions, and none twice in the last two.
        Assert.Equal(9, heard.Take(9).Distinct().Count());
        Assert.Equal(6, heard.Skip(9).Distinct().Count());
        // The popup must still be absent here and present after the delay; the two checks together
        // pin the wait between the last answer and the lesson's end.
        Assert.Null(game.Lesson.popup);
        game.Shell.StepSeconds(LessonGame.EndOfLessonDelay);

        Assert.NotNull(game.Lesson.popup);
        Assert.Equal("WinPopup", game.Lesson.popup!.Object.Name);
        Assert.Equal(progress, game.Facade.GetUserProgress());
        Assert.Equal(["Start_Test_1", "Complete_Test_1"], game.Events.Where(e => e.EndsWith("_Test_1", StringComparison.Ordinal)));
        var records = game.Records.ToList();
        Assert.Equal([1, 2, 3, 4, 5], records.Select(r => r.QuestionId));
        Assert.All(records, r => Assert.Equal((1, (int)QuestionAnwser.Correct), (r.LessonId, r.Status)));
        // Only the fifth record carries the completed flag.
        Assert.Equal([0, 0, 0, 0, 1], records.Select(r => r.IsLessonCompleted));
    }

    /// <summary>
    /// The second value is the completed flag expected on the wrong answer. It is 1 on question 5
    /// even though the answer is wrong, so the flag marks the last question and not a win.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 1)]
    public void A_toy_in_the_wrong_box_is_wrong_sends_every_toy_home_and_the_same_question_is_tried_again(int question, int lastFlag)
    {
        using var game = new LessonOneGame();
        // Answers the earlier questions right to reach the one under test; for question 1 the loop
        // does not run.
        for (var earlier = 1; earlier < question; earlier++)
        {
            game.DropAllRight();
            game.Submit();
            game.Next();
        }
        // Read once the question is open, as the starting point for the duration check at the end.
        var answerable = game.Shell.Engine.Clock.UnscaledTime;
        var messages = game.Toys.Select(t => t.id).ToArray();
        var first = game.Toys[0];
        var wrongBox = game.Boxes.First(b => b.id != first.id);
        // One misplaced toy is enough for a wrong answer although the other two boxes are empty;
        // empty boxes alone would give NearCorrect.
        game.Drop(first, wrongBox);
        game.Submit();

        var wrong = game.Records.Last();
        Assert.Equal((question, (int)QuestionAnwser.Wrong, lastFlag), (wrong.QuestionId, wrong.Status, wrong.IsLessonCompleted));
        // A toy at home rests at its original position plus the InFront offset, and that holds for
        // the two that were never moved as well.
        Assert.All(game.Toys, t => AssertNear(t.originalPos + Toy.InFront, t.Transform.Position));
        Assert.All(game.Boxes, b => Assert.Null(b.toy));
        Assert.True(game.Lesson.talkPanel.previousButton!.Object.ActiveSelf);

        game.DropAllRight();
        game.Submit();
        var right = game.Records.Last();
        Assert.Equal((question, (int)QuestionAnwser.Correct), (right.QuestionId, right.Status));
        Assert.Equal(messages, game.Toys.Select(t => t.id));
        // The second try keeps the start time of the first, so its duration covers both tries and
        // has to be longer.
        Assert.Equal(wrong.StartTime, right.StartTime);
        Assert.True(right.DurationInSeconds > wrong.DurationInSeconds);
        // Durations are cut to whole seconds, and the three seconds below leave room for time that
        // passes after the judging. With 12.7 seconds on the clock, 9 to 12 is accepted.
        Assert.InRange(right.DurationInSeconds, (int)(game.Shell.Engine.Clock.UnscaledTime - answerable) - 3, (int)(game.Shell.Engine.Clock.UnscaledTime - answerable));
    }

    [Fact]
    public void An_answer_record_counts_whole_seconds_from_the_moment_the_question_could_be_answered()
    {
        using var game = new LessonOneGame();
        var clock = game.Shell.Engine.Clock;
        // Subtracting the local time of clock second 0 turns the lesson's start time back into
        // seconds on the game's clock.
        var answerable = (game.Lesson.startTime - Local(0)).TotalSeconds;
        // The question may open up to 20 ms after the delay has run out, but no more than 1 ms
        // before.
        Assert.InRange(answerable - game.LoadedAt, LessonGame.QuestionStartDelay - 0.001, LessonGame.QuestionStartDelay + 0.02);
        game.DropAllRight();
        game.Shell.StepSeconds(2.3f);
        // Taps the button directly and steps only until a record appears, so that the clock read
        // next is the moment of judging. Time stepped beyond that would spoil the exact
        // comparisons below.
        game.Shell.Tap(game.Lesson.talkPanel.previousButton!);
        game.Shell.StepUntil(() => game.Records.Any());
        var judged = clock.UnscaledTime;

        var record = game.Records.Single();
        // The cast drops the fraction: 5.9 seconds are recorded as 5, not 6.
        Assert.Equal((int)(judged - answerable), record.DurationInSeconds);
        Assert.Equal(WireTime.ToUtcText(Local(answerable), TimeZoneInfo.Local), record.StartTime);
        Assert.Equal(WireTime.ToUtcText(Local(judged), TimeZoneInfo.Local), record.EndTime);
    }

    [Fact]
    public void A_board_with_an_empty_box_is_nearly_correct_and_the_toys_stay_where_they_are()
    {
        using var game = new LessonOneGame();
        // The third toy stays out, which leaves one box empty.
        var left = game.Toys[2];
        game.Drop(game.Toys[0], game.BoxFor(game.Toys[0]));
        game.Drop(game.Toys[1], game.BoxFor(game.Toys[1]));
        // Taken after both toys have landed and before the check. The comparison below has no
        // tolerance, because a nearly correct board must not move at all.
        var resting = game.Toys.Select(t => t.Transform.Position).ToArray();
        game.Submit();

        Assert.Equal((int)QuestionAnwser.NearCorrect, game.Records.Single().Status);
        Assert.Equal(resting, game.Toys.Select(t => t.Transform.Position));
        Assert.True(game.Lesson.talkPanel.previousButton!.Object.ActiveSelf);

        // The first two toys are still in their boxes, so the missing one alone completes the
        // board.
        game.Drop(left, game.BoxFor(left));
        game.Submit();
        Assert.Equal((int)QuestionAnwser.Correct, game.Records.Last().Status);
    }

    [Fact]
    public void Submitting_an_empty_board_is_nearly_correct_not_wrong()
    {
        using var game = new LessonOneGame();
        game.Submit();

        Assert.Equal((int)QuestionAnwser.NearCorrect, game.Records.Single().Status);
    }

    [Fact]
    public void Tapping_a_toy_in_its_box_to_hear_it_keeps_it_in_the_box()
    {
        using var game = new LessonOneGame();
        game.DropAllRight();
        var toy = game.Toys[1];
        var box = toy.box!;
        // A press and release on the spot must not count as taking the toy out, so both ends of
        // the link are checked afterwards.
        game.Hand.Tap(LessonOneGame.At(toy));
        game.Shell.StepSeconds(0.2f);

        Assert.Same(toy, box.toy);
        Assert.Same(box, toy.box);
        // Proves that the tap reached the toy: the panel now shows that toy's own lesson 1 text.
        Assert.Equal(VoiceManager.Of(game.Shell.Engine)!.GetDescriptionIntro(1, toy.id), game.Lesson.talkPanel.description!.Text);
        game.Submit();
        Assert.Equal((int)QuestionAnwser.Correct, game.Records.Single().Status);
    }

    [Fact]
    public void A_toy_dragged_out_of_its_box_leaves_it_but_let_go_over_the_same_box_lands_back_in_it()
    {
        using var game = new LessonOneGame();
        game.DropAllRight();
        var toy = game.Toys[0];
        var box = toy.box!;

        game.Hand.PressAt(LessonOneGame.At(toy));
        // The finger is still down after this move, so the next check shows that the box lets go
        // of the toy during the drag and not at its end.
        game.Hand.DragTo(LessonOneGame.At(toy) + new Vector2(-1, 0.5f), frames: 10);
        Assert.Null(box.toy);
        game.Hand.Release();
        game.Shell.StepSeconds(1);
        Assert.Same(toy, box.toy);
        AssertNear(box.seat.Position + Toy.InFront, toy.Transform.Position);

        game.Hand.PressAt(LessonOneGame.At(toy));
        // Goes straight down from the box to y -4, far enough that letting go leaves the toy
        // without a box.
        game.Hand.DragTo(new Vector2(LessonOneGame.At(box).X, -4), frames: 20);
        game.Hand.Release();
        game.Shell.StepSeconds(1);
        Assert.Null(box.toy);
        Assert.Null(toy.box);
        // Two toys are right and one box is empty, hence NearCorrect.
        game.Submit();
        Assert.Equal((int)QuestionAnwser.NearCorrect, game.Records.Single().Status);
    }

    /// <summary>
    /// The flag tells whether the toy must end at its first place. For the open board the test asks
    /// only that it does not.
    /// </summary>
    [Theory]
    [InlineData("panel middle", true)]
    [InlineData("panel left", true)]
    [InlineData("beyond the right edge", true)]
    [InlineData("open board", false)]
    public void A_toy_in_the_hand_is_drawn_over_the_talk_panel_and_let_go_on_it_or_off_the_board_it_travels_home(string where, bool home)
    {
        using var game = new LessonOneGame();
        var toy = game.Toys[0];
        // This rectangle is in screen coordinates while the hand drags between world points, so
        // the targets on the panel go through the camera.
        var panel = game.Lesson.talkPanel.GetComponent<UiRect>()!.ScreenRect;
        var camera = Camera.MainOf(game.Shell.Engine)!;
        // Moving left by 0.4 of the panel's width stays inside it, since its edge lies 0.5 from
        // the centre. The third target is one unit past the drag window's X.
        var to = where switch
        {
            "panel middle" => Flat(camera.ScreenToWorld(panel.Center)),
            "panel left" => Flat(camera.ScreenToWorld(panel.Center - new Vector2(panel.Size.X * 0.4f, 0))),
            "beyond the right edge" => new Vector2(DraggablePiece.DragWindow.X + 1, -2),
            _ => new Vector2(-3, -0.8f),
        };
        var homeRest = toy.originalPos + Toy.InFront;
        var body = toy.Object.GetComponentInChildren<SpriteRenderer>()!;

        game.Hand.PressAt(LessonOneGame.At(toy));
        game.Hand.DragTo(to, frames: 20);
        // Checked with the toy still in the hand; the renderer must also list its picture among
        // the lifted ones, not just the sprite carry the flag.
        Assert.True(body.Lifted);
        Assert.Contains(game.Shell.Engine.Renderer.Collect().Lifted, c => c.Picture == body.Picture);
        game.Hand.Release();
        game.Shell.StepSeconds(1);

        Assert.False(body.Lifted);
        Assert.Null(toy.box);
        // Comparing the flag with the distance test covers both directions: home means within
        // 0.01, and the open board means farther away.
        Assert.Equal(home, Vector3.Distance(homeRest, toy.Transform.Position) < 0.01f);
        Assert.True(toy.isDragable);
    }

    [Theory]
    [InlineData("all right", QuestionAnwser.Correct, "That's right!", true)]
    [InlineData("one box empty", QuestionAnwser.NearCorrect, "Almost!", false)]
    [InlineData("two swapped", QuestionAnwser.Wrong, "Not quite right", false)]
    public void A_check_shows_its_outcome_on_a_badge_as_well_as_saying_it(string board, QuestionAnwser outcome, string word, bool staysUntilNext)
    {
        using var game = new LessonOneGame();
        // The expected words in the test data are English.
        game.Shell.Manager.ChangeLanguage(Language.English);
        var toys = game.Toys.ToArray();
        switch (board)
        {
            case "all right":
                game.DropAllRight();
                break;
            case "one box empty":
                game.Drop(toys[0], game.BoxFor(toys[0]));
                break;
            default:
                // The two toys lie in each other's boxes and the third box stays empty; the
                // misplaced toys decide the outcome.
                game.Drop(toys[0], game.BoxFor(toys[1]));
                game.Drop(toys[1], game.BoxFor(toys[0]));
                break;
        }
        var cue = game.Lesson.talkPanel.outcomeCue!;
        Assert.False(cue.Object.ActiveInHierarchy);

        // Clicks the button directly so that the badge can be looked at half a second later, while
        // the outcome is being shown.
        game.Shell.Click(game.Lesson.talkPanel.previousButton!);
        game.Shell.StepSeconds(0.5f);
        Assert.True(cue.Object.ActiveInHierarchy);
        Assert.Equal(outcome, cue.Shown);
        Assert.Equal(word, cue.word.Text);
        // The badge shows the words that are spoken, and starts as they do; it takes the instruction's place.
        var spoken = VoiceManager.Of(game.Shell.Engine)!.GetLineWords(Path.GetFileName(game.Shell.Manager.Audio.voice.Clip!.Path))[1];
        // The badge's exclamation mark is dropped before comparing, so "Almost!" only needs spoken
        // words that begin with "Almost".
        Assert.StartsWith(word.TrimEnd('!'), spoken, StringComparison.Ordinal);
        Assert.NotEmpty(cue.line.Text);
        Assert.EndsWith(cue.line.Text, spoken, StringComparison.Ordinal);
        Assert.False(game.Lesson.talkPanel.description!.Object.ActiveSelf);
        game.Shell.StepSeconds(LessonGame.OutcomeTime);

        Assert.True(cue.Object.ActiveInHierarchy);
        if (staysUntilNext)
        {
            // After a right answer the badge stays up until the child moves on.
            game.Next();
            Assert.False(cue.Object.ActiveInHierarchy);
            return;
        }
        // A miss may be tried again at once; its badge stays while its words are said, then the instruction is back.
        Assert.True(game.Lesson.talkPanel.previousButton!.Object.ActiveSelf);
        Assert.True(game.Shell.StepUntil(() => !cue.Object.ActiveInHierarchy, 6));
        // Passes when the voice has stopped or is more than one second into its clip.
        Assert.True(game.Shell.Manager.Audio.voice is { IsPlaying: false } or { Time: > 1 }, "the badge went before its words were said");
        Assert.True(game.Lesson.talkPanel.description!.Object.ActiveSelf);
    }

    [Fact]
    public void Leaving_with_toys_in_boxes_logs_no_error()
    {
        using var game = new LessonOneGame();
        game.DropAllRight();
        // Capturing starts after the drops, so only errors logged while leaving are seen, and of
        // those only the ones that mention SendMessage fail the test.
        using var log = Engine.Diagnostics.Log.Capture();

        game.Lesson.OnHome();
        Assert.True(game.Shell.StepUntil(() => game.Shell.Engine.Scenes.ActiveSceneName == "Map" && !game.Shell.Manager.SceneFlow.IsChangingScene, 20));

        Assert.DoesNotContain(log.Errors, e => e.Contains("SendMessage", StringComparison.Ordinal));
    }

    [Fact]
    public void Dropping_a_toy_on_a_full_box_sends_the_one_inside_home()
    {
        using var game = new LessonOneGame();
        var box = game.Boxes[0];
        var first = game.Toys[0];
        var second = game.Toys[1];
        // Whether either toy belongs in this box does not matter, because nothing is submitted.
        game.Drop(first, box);
        game.Drop(second, box);

        Assert.Same(second, box.toy);
        Assert.Null(first.box);
        AssertNear(first.originalPos + Toy.InFront, first.Transform.Position);
    }

    [Fact]
    public void Going_home_during_the_last_questions_wait_opens_no_popup_on_the_map()
    {
        using var game = new LessonOneGame();
        for (var question = 1; question <= 5; question++)
        {
            game.DropAllRight();
            game.Submit();
            if (question < 5)
            {
                game.Next();
            }
        }
        // Leaves between the fifth answer and the popup, then steps two seconds past the delay so
        // that a popup still due would have had time to open.
        game.Shell.Click(game.Shell.Button("Home"));
        game.Shell.StepSeconds(LessonGame.EndOfLessonDelay + 2);

        Assert.Equal(MapScene.Name, game.Shell.Engine.Scenes.ActiveSceneName);
        Assert.Null(game.Shell.Engine.Find("WinPopup"));
        // Leaving before the wait is over also means that no completion event is sent.
        Assert.DoesNotContain("Complete_Test_1", game.Events);
    }

    [Theory]
    [InlineData("Restart", "Lesson1_Game")]
    [InlineData("Next", "Map")]
    public void A_popup_button_pressed_twice_loads_its_scene_once(string button, string scene)
    {
        using var game = new LessonOneGame();
        var loads = new List<string>();
        // Subscribed once the lesson is already open, so the list holds only scenes activated from
        // here on, which are those the popup button leads to.
        game.Shell.Engine.Scenes.SceneActivated += loads.Add;
        for (var question = 1; question <= 5; question++)
        {
            game.DropAllRight();
            game.Submit();
            if (question < 5)
            {
                game.Next();
            }
        }
        game.Shell.StepSeconds(LessonGame.EndOfLessonDelay);
        var pressed = game.Lesson.popup!.buttons.Single(b => b.Object.Name == button);
        game.Shell.Click(pressed);
        game.Shell.Click(pressed);
        game.Shell.StepSeconds(3);

        // The time stepped after the second click lets a second load show up as an extra entry
        // here.
        Assert.Equal([scene], loads);
        Assert.Equal(scene, game.Shell.Engine.Scenes.ActiveSceneName);
    }

    // A toy in a box is the box's child, so its world place carries the rounding of the parent's.
    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} is not at {expected}");

    /// <summary>
    /// Turns seconds on the game's clock into local time: 0 gives FrameClock.Start in the local
    /// zone, and 90 gives a minute and a half later.
    /// </summary>
    private static DateTime Local(double unscaledSeconds) =>
        TimeZoneInfo.ConvertTime(FrameClock.Start + TimeSpan.FromSeconds(unscaledSeconds), TimeZoneInfo.Local).DateTime;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
