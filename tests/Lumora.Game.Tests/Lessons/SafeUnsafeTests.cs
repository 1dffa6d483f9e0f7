/*
 * Plays lessons 2 and 5, the safe-or-unsafe picture lessons, by tapping as a child would, and
 * checks the judging, the marks, the reports, the progress value and where the end popup leads.
 * Each test builds its own SafeUnsafePlay, which opens the lesson and waits until the first
 * question can be answered. A question is then tapped, submitted and left with Next, except the
 * fifth, after which the popup comes by itself. Reports are read back from the scripted transport,
 * whose list of calls keeps growing for as long as the game lives, across a restart too.
 */
using Lumora.Engine.Animation;
using Lumora.Hub;
using Lumora.Lessons;
using Lumora.Shell;

namespace Lumora.Tests.Lessons;

public class SafeUnsafeTests
{
    public enum Choice
    {
        ExactlyTheUnsafe,
        TheUnsafeAndOneSafe,
        /// <summary>
        /// All but the first unsafe picture. With a single unsafe picture this would be empty and
        /// the same as Nothing, so the test looks for a deal of two or more.
        /// </summary>
        SomeOfTheUnsafe,
        Nothing,
    }

    /// <summary>
    /// The first outcome is the one reported, the second the one shown on the badge. They part only
    /// when nothing is chosen: the record says NearCorrect while the child sees Wrong.
    /// </summary>
    [Theory]
    [InlineData(2, Choice.ExactlyTheUnsafe, QuestionAnwser.Correct, QuestionAnwser.Correct)]
    [InlineData(2, Choice.TheUnsafeAndOneSafe, QuestionAnwser.Wrong, QuestionAnwser.Wrong)]
    [InlineData(2, Choice.SomeOfTheUnsafe, QuestionAnwser.NearCorrect, QuestionAnwser.NearCorrect)]
    [InlineData(5, Choice.Nothing, QuestionAnwser.NearCorrect, QuestionAnwser.Wrong)]
    [InlineData(5, Choice.ExactlyTheUnsafe, QuestionAnwser.Correct, QuestionAnwser.Correct)]
    public void The_pictures_tapped_are_judged_and_reported_and_every_picture_then_shows_its_mark(int lessonId, Choice choice, QuestionAnwser expected, QuestionAnwser shown)
    {
        // A strict subset needs a question with two unsafe pictures or more: the first seed that deals one.
        using var game = Enumerable.Range(1, 20).Select(seed => new SafeUnsafePlay(lessonId, seed: seed))
            .First(g => choice != Choice.SomeOfTheUnsafe || g.Unsafe.Count() >= 2 || Discard(g));
        Assert.Equal("1/5", game.Lesson.talkPanel.page!.Text);
        // At least one unsafe picture must be dealt, or choosing exactly the unsafe ones would be
        // choosing nothing.
        Assert.InRange(game.Unsafe.Count(), 1, 3);
        var chosen = choice switch
        {
            Choice.ExactlyTheUnsafe => game.Unsafe.ToList(),
            Choice.TheUnsafeAndOneSafe => [.. game.Unsafe, game.Safe.First()],
            Choice.SomeOfTheUnsafe => [.. game.Unsafe.Skip(1)],
            _ => [],
        };

        foreach (var answer in chosen)
        {
            game.Tap(answer);
            // The tap helper steps past the button's click delay, so the choice can be read at
            // once.
            Assert.True(answer.isSellect);
            Assert.Equal("Sellect", answer.GetComponent<Animator>()!.CurrentStateName);
        }
        game.Submit();

        var record = Assert.Single(game.Records);
        // The last value is the completion flag, 0 because this is question 1 of 5. Choosing
        // nothing in lesson 5, for example, gives (5, 1, 4, 0).
        Assert.Equal((lessonId, 1, (int)expected, 0), (record.LessonId, record.QuestionId, record.Status, record.IsLessonCompleted));
        Assert.Equal(expected == QuestionAnwser.Correct ? "1" : "0", game.Lesson.scoreText.Text);
        Assert.All(game.Answers, a =>
        {
            // Marks appear on the pictures left alone as well as on the chosen ones.
            Assert.True(a.icon.Object.ActiveInHierarchy);
            // A safe picture chosen by mistake shows the red cross, never the tick that reads "I was right".
            var mark = a.isSafe ? (a.isSellect ? "Ui/MarkWrongChoice" : "Ui/MarkSafe") : "Ui/MarkUnsafe";
            Assert.EndsWith(mark, a.icon.Picture!.Path, StringComparison.Ordinal);
            // The pictures that should have been chosen light up; the others keep their look.
            Assert.Equal(!a.isSafe, a.GetComponent<Animator>()!.CurrentStateName == "Active");
        });
        // The badge says what is spoken (nothing chosen is no near miss to a child) and stays inside the talk panel.
        var cue = game.Lesson.talkPanel.outcomeCue!;
        Assert.Equal(shown, cue.Shown);
        Assert.True(cue.Transform.IsChildOf(game.Lesson.talkPanel.Transform));
        // No second try: the check button stays away and the next question is offered.
        Assert.False(game.Lesson.talkPanel.previousButton!.Object.ActiveSelf);
        Assert.True(game.Lesson.talkPanel.nextButton!.Object.ActiveSelf);
    }

    [Fact]
    public void A_second_tap_lets_a_picture_go_and_after_the_check_taps_change_nothing_until_the_next_question()
    {
        using var game = new SafeUnsafePlay(2);
        var picture = game.Safe.First();
        game.Tap(picture);
        // A tap toggles the choice, so two taps end where they began.
        game.Tap(picture);
        Assert.False(picture.isSellect);
        Assert.Equal("Idle", picture.GetComponent<Animator>()!.CurrentStateName);

        game.Answer(game.Unsafe);
        // The list is a snapshot. Left as a lazy query it would be read after the taps below and
        // compare the pictures with themselves.
        var after = game.Answers.Select(a => a.isSellect).ToList();
        foreach (var answer in game.Answers)
        {
            game.Tap(answer);
        }
        Assert.Equal(after, game.Answers.Select(a => a.isSellect));

        game.Next();
        Assert.Equal("2/5", game.Lesson.talkPanel.page!.Text);
        // Every question speaks its instruction again, not only the first.
        Assert.EndsWith("L2_Game_1", game.Shell.Manager.Audio.voice.Clip!.Path, StringComparison.Ordinal);
        // Neither a choice nor a mark is carried over to the new question.
        Assert.All(game.Answers, a => Assert.False(a.isSellect || a.icon.Object.ActiveInHierarchy));
        game.Tap(game.Answers[0]);
        Assert.True(game.Answers[0].isSellect);
    }

    /// <summary>
    /// Winning lifts the value to the lesson's own mark, 4 for lesson 2 and 10 for lesson 5, and
    /// never lowers it: a child already at 7 who replays lesson 2 stays at 7.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 4)]
    [InlineData(5, 9, 10)]
    [InlineData(2, 7, 7)]
    public void Five_exact_answers_win_and_raise_the_progress_value(int lessonId, int progress, int raised)
    {
        using var game = new SafeUnsafePlay(lessonId, progress: progress);

        game.PlayAll();

        Assert.Equal("WinPopup", game.Lesson.popup!.Object.Name);
        Assert.Equal(raised, game.Facade.GetUserProgress());
        Assert.Equal("5", game.Lesson.scoreText.Text);
        Assert.Equal([1, 2, 3, 4, 5], game.Records.Select(r => r.QuestionId));
        Assert.All(game.Records, r => Assert.Equal((lessonId, (int)QuestionAnwser.Correct), (r.LessonId, r.Status)));
        Assert.Equal([0, 0, 0, 0, 1], game.Records.Select(r => r.IsLessonCompleted));
        // The filter leaves out events that are not about the test, so one start and one
        // completion must remain, in that order.
        Assert.Equal([$"Start_Test_{lessonId}", $"Complete_Test_{lessonId}"], game.Events.Where(e => e.Contains("_Test_", StringComparison.Ordinal)));
    }

    [Fact]
    public void Four_right_answers_of_five_lose_after_the_last_question_and_restart_plays_the_lesson_afresh()
    {
        using var game = new SafeUnsafePlay(2, progress: 3);
        var firstRun = new List<bool>();

        // The questions are stepped here because PlayAll waits out the end delay itself, and the
        // moment before the popup has to be seen.
        for (var question = 1; question <= 5; question++)
        {
            firstRun.AddRange(game.Answers.Select(a => a.isSafe));
            game.Answer(question == 5 ? [] : game.Unsafe);
            if (question < 5)
            {
                game.Next();
            }
        }
        // The end waits four seconds after the last outcome, whatever it was.
        game.Shell.StepSeconds(LessonGame.EndOfLessonDelay - 0.5f);
        Assert.Null(game.Lesson.popup);
        // This brings the wait to 0.1 seconds past the delay.
        game.Shell.StepSeconds(0.6f);

        Assert.Equal("LosePopup", game.Lesson.popup!.Object.Name);
        Assert.Equal(3, game.Facade.GetUserProgress());
        Assert.Equal([1, 1, 1, 1, 4], game.Records.Select(r => r.Status));
        // The flag marks the end of the run, not a win, so a lost run carries it too.
        Assert.Equal(1, game.Records[4].IsLessonCompleted);
        Assert.Equal(["Start_Test_2", "Complete_Test_2"], game.Events.Where(e => e.Contains("_Test_", StringComparison.Ordinal)));

        // Restart builds a new lesson component. The old one is kept so that the wait below ends
        // only when a different, living one is found.
        var lost = game.Lesson;
        game.Shell.Click(game.Lesson.popup.buttons[1]);
        Assert.True(game.Shell.StepUntil(() => game.Shell.Engine.FindComponent<SafeUnsafeGame>() is { Exists: true } fresh && fresh != lost));
        game.Shell.StepSeconds(SafeUnsafePlay.QuestionStart + SceneNames.FadeTime * 2);
        Assert.Equal(("1/5", "0", 0), (game.Lesson.talkPanel.page!.Text, game.Lesson.scoreText.Text, game.Lesson.currentQuestionId));
        // The first run's events are still in the list, so the restart shows as a second start.
        Assert.Equal(["Start_Test_2", "Complete_Test_2", "Start_Test_2"], game.Events.Where(e => e.Contains("_Test_", StringComparison.Ordinal)));

        game.PlayAll();
        Assert.Equal("WinPopup", game.Lesson.popup!.Object.Name);
        Assert.Equal(4, game.Facade.GetUserProgress());
    }

    [Fact]
    public void Next_after_winning_lesson_2_opens_the_map_with_lesson_3s_popup()
    {
        using var game = new SafeUnsafePlay(2, progress: 3);
        game.PlayAll();

        game.Shell.Click(game.Lesson.popup!.buttons[2]);

        // The map may not exist yet while the scene changes, so a missing one counts as not ready.
        Assert.True(game.Shell.StepUntil(() => Map.Of(game.Shell.Engine)?.popUpLesson is { Exists: true }, 20));
        var popup = Map.Of(game.Shell.Engine)!.popUpLesson!;
        Assert.Equal("Stage 3", popup.title!.Text);
        Assert.True(popup.buttons[0].interactable);
    }

    [Fact]
    public void Next_after_winning_lesson_5_loads_the_final_stage_behind_the_loading_bar()
    {
        using var game = new SafeUnsafePlay(5, progress: 9);
        game.PlayAll();

        game.Shell.Click(game.Lesson.popup!.buttons[2]);

        Assert.True(game.Shell.StepUntil(() => game.Shell.Engine.Scenes.ActiveSceneName == SceneNames.FinalStage, 20));
        Assert.Contains("Scene_" + SceneNames.FinalStage, game.Shell.Events);
    }

    /// <summary>
    /// Disposes a game whose deal does not suit and returns false, so that First moves on to the
    /// next seed. Games are built one at a time as First asks for them, so a rejected one is gone
    /// before the next opens. If none of the 20 seeds suits, First throws.
    /// </summary>
    private static bool Discard(SafeUnsafePlay game)
    {
        game.Dispose();
        return false;
    }
}
