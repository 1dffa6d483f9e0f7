/*
 * Plays lesson 3, where three pictures are put into story order by swapping them between slots,
 * and checks the swaps, the judging, the reports and the way back to the map. LessonThreeGame
 * opens the lesson and waits until it can be answered; Move and ArrangeRight drag pictures and
 * wait for them to land, and Submit waits out the outcome. Tests that care about what happens in
 * between use the session's hand and shell directly. Order gives the story step held by each slot,
 * so 0, 1, 2 is the solved board.
 */
using Lumora.Hub;
using Lumora.Lessons;
using Lumora.Scenes;
using Lumora.Shell;

namespace Lumora.Tests.Lessons;

public class LessonThreeTests
{
    /// <summary>
    /// The second value is the progress expected after the win, 6 with the profile and 0 without
    /// one.
    /// </summary>
    [Theory]
    [InlineData("Lan", 6)]
    [InlineData(null, 0)]
    public void A_child_who_puts_five_different_stories_in_order_wins_and_the_progress_rises(string? profile, int progress)
    {
        using var game = new LessonThreeGame(profile);
        Assert.All(game.Lesson.stories1.Concat(game.Lesson.stories2).Concat(game.Lesson.stories3), p => Assert.True(p.Found, p.Path));
        var stories = new List<int>();
        for (var question = 1; question <= 5; question++)
        {
            Assert.Equal($"{question}/5", game.Lesson.talkPanel.page!.Text);
            // A question must not start solved.
            Assert.NotEqual([0, 1, 2], game.Order);
            // The second Order is the sorting call: sorted, the slots must hold each step exactly
            // once.
            Assert.Equal([0, 1, 2], game.Order.Order());
            stories.Add(game.Lesson.questionIDs[question - 1]);
            // Sorting the blocks by id lines them up with the three picture lists wherever they
            // lie on the board, so block 0 must show this story's entry from stories1.
            Assert.Equal(
                [game.Lesson.stories1[stories[^1]], game.Lesson.stories2[stories[^1]], game.Lesson.stories3[stories[^1]]],
                game.Lesson.blocks.OrderBy(b => b.id).Select(b => b.screenShot.Picture));
            game.ArrangeRight();
            game.Submit();
            Assert.Equal(question.ToString(), game.Lesson.scoreText.Text);
            if (question < 5)
            {
                game.Next();
            }
        }
        Assert.Equal(5, stories.Distinct().Count());
        game.Session.Shell.StepSeconds(LessonGame.EndOfLessonDelay);

        Assert.Equal("WinPopup", game.Lesson.popup?.Object.Name);
        Assert.Equal(progress, game.Session.Facade.GetUserProgress());
        var records = game.Session.Records;
        Assert.Equal([1, 2, 3, 4, 5], records.Select(r => r.QuestionId));
        Assert.All(records, r => Assert.Equal((3, (int)QuestionAnwser.Correct), (r.LessonId, r.Status)));
        Assert.Equal([0, 0, 0, 0, 1], records.Select(r => r.IsLessonCompleted));
        Assert.Equal(["Start_Test_3", "Complete_Test_3"], game.Session.Events.Where(e => e.EndsWith("_Test_3", StringComparison.Ordinal)));

        // Next leads back to the map with the following lesson's popup open and its slides unlocked (without a
        // profile the map asks for one instead).
        game.Session.Shell.Click(game.Lesson.popup!.buttons[2]);
        // The map may not be there yet, so the lookup tolerates null and the stepping goes on
        // until the popup exists.
        Assert.True(game.Session.Shell.StepUntil(() => (profile is null ? Map.Of(game.Session.Shell.Engine)?.popupRegister : Map.Of(game.Session.Shell.Engine)?.popUpLesson) is { Exists: true }, 20));
        if (profile is not null)
        {
            Assert.Equal("Stage 4", Map.Of(game.Session.Shell.Engine)!.popUpLesson!.title!.Text);
            Assert.True(Map.Of(game.Session.Shell.Engine)!.popUpLesson!.buttons[0].interactable);
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 0)]
    [InlineData(0, 2)]
    public void A_picture_dropped_on_another_slot_swaps_places_with_the_picture_there(int from, int to)
    {
        using var game = new LessonThreeGame();
        var before = game.Order;
        var moved = game.Lesson.frames[from].block!;
        var other = game.Lesson.frames[to].block!;
        // The slot numbers add up to 3, so this is the slot the move leaves alone: moving from 2
        // to 0 leaves 1.
        var third = game.Lesson.frames[3 - from - to].block!;
        game.Move(from, to);

        var expected = (int[])before.Clone();
        (expected[from], expected[to]) = (expected[to], expected[from]);
        Assert.Equal(expected, game.Order);
        Assert.Same(game.Lesson.frames[to], moved.frame);
        Assert.Same(game.Lesson.frames[from], other.frame);
        Assert.Same(game.Lesson.frames[3 - from - to], third.frame);
        // Each picture has landed exactly at the slot it now belongs to, just in front of it.
        Assert.All(game.Lesson.blocks, b => Assert.Equal(b.frame!.Transform.Position + Block.InFront, b.Transform.Position));
        Assert.All(game.Lesson.frames, f => Assert.False(f.isHighLight));
        // Moving pictures reports nothing; only the check button does.
        Assert.Empty(game.Session.Records);
    }

    [Fact]
    public void A_picture_carried_over_a_slot_and_out_again_then_let_go_between_slots_goes_back_to_its_own_slot()
    {
        using var game = new LessonThreeGame();
        var before = game.Order;
        var block = game.Lesson.frames[0].block!;
        // Four units above the middle slot, clear of the slots.
        var above = game.SlotAt(1) + new System.Numerics.Vector2(0, 4);
        game.Session.Hand.PressAt(game.SlotAt(0));
        game.Session.Hand.DragTo(game.SlotAt(1), frames: 20);
        // The highlight follows the carried picture: on while it is over the slot, and off again
        // once it has left, before the finger is lifted.
        Assert.True(game.Lesson.frames[1].isHighLight);
        game.Session.Hand.DragTo(above, frames: 20);
        Assert.All(game.Lesson.frames, f => Assert.False(f.isHighLight));
        game.Session.Hand.Release();
        game.Session.Shell.StepSeconds(LessonThreeGame.Landing);

        Assert.Equal(before, game.Order);
        Assert.Equal(game.Lesson.frames[0].Transform.Position + Block.InFront, block.Transform.Position);
    }

    [Fact]
    public void A_wrong_order_is_reported_the_check_button_comes_back_after_a_second_and_the_right_order_then_counts_from_the_question_start()
    {
        using var game = new LessonThreeGame();
        // The game has already waited a little beyond the start delay, so this reading falls
        // slightly after the question opened.
        var answerable = game.Session.Now;
        game.Session.Shell.StepSeconds(2);
        // A direct tap, followed by stepping only until the record arrives, lets the outcome time
        // be measured from the judging.
        game.Session.Shell.Tap(game.Lesson.talkPanel.previousButton!);
        Assert.True(game.Session.Shell.StepUntil(() => game.Session.Records.Count > 0));
        // Looks at the button just before the outcome time ends and again just after, which
        // brackets the moment it comes back.
        game.Session.Shell.StepSeconds(LessonGame.OutcomeTime - 0.1f);
        Assert.False(game.Lesson.talkPanel.previousButton!.Object.ActiveSelf);
        game.Session.Shell.StepSeconds(0.2f);
        Assert.True(game.Lesson.talkPanel.previousButton!.Object.ActiveSelf);
        var wrong = Assert.Single(game.Session.Records);
        Assert.Equal((3, 1, (int)QuestionAnwser.Wrong, 0), (wrong.LessonId, wrong.QuestionId, wrong.Status, wrong.IsLessonCompleted));
        Assert.Equal("0", game.Lesson.scoreText.Text);

        // Adds time before the second try, so that its duration clearly exceeds the first one's
        // when both count from the same start.
        game.Session.Shell.StepSeconds(1.5f);
        game.ArrangeRight();
        game.Submit();
        var right = game.Session.Records[^1];
        Assert.Equal((1, (int)QuestionAnwser.Correct), (right.QuestionId, right.Status));
        Assert.Equal(wrong.StartTime, right.StartTime);
        var elapsed = game.Session.Now - answerable;
        Assert.InRange(right.DurationInSeconds, (int)elapsed - 2, (int)elapsed);
        Assert.True(right.DurationInSeconds > wrong.DurationInSeconds + 2);
        Assert.True(game.Lesson.talkPanel.nextButton!.Object.ActiveSelf);
    }

    [Fact]
    public void Submitting_while_the_swapped_pictures_still_fly_judges_them_at_the_slots_they_were_sent_to()
    {
        using var game = new LessonThreeGame();
        // One swap puts every shuffle but the two three-way turns right.
        while (!IsOneSwapFromRight(game.Order))
        {
            // A shuffle that is not solved has two or three pictures out of place. Swapping slots
            // 0 and 1 turns 1, 2, 0 into 2, 1, 0, and 2, 0, 1 into 0, 2, 1, so one pass is enough.
            game.Move(0, 1);
        }
        // Finds the first slot with a wrong picture; with 2, 1, 0 that is slot 0, whose own
        // picture lies in slot 2.
        var slot = Enumerable.Range(0, 3).First(i => game.Order[i] != i);
        var from = Array.IndexOf(game.Order, slot);
        // Uses the bare drag, because Move would wait for the pictures to land before the button
        // is tapped.
        game.Session.Drag(game.SlotAt(from), game.SlotAt(slot));
        game.Session.Shell.Tap(game.Lesson.talkPanel.previousButton!);
        game.Session.Shell.StepSeconds(0.3f);
        // Makes sure that at least one picture is still on its way; otherwise the test would prove
        // nothing about judging in flight.
        Assert.Contains(game.Lesson.blocks, b => b.Transform.Position != b.frame!.Transform.Position + Block.InFront);
        game.Session.Shell.StepSeconds(1);

        Assert.Equal((int)QuestionAnwser.Correct, Assert.Single(game.Session.Records).Status);
    }

    [Fact]
    public void The_row_of_slots_is_widened_to_the_window()
    {
        using var game = new LessonThreeGame();
        var display = game.Session.Shell.Engine.Display;

        // The horizontal scale is the window's aspect ratio over the layout's, compared to four
        // decimals. The cast to float keeps the division from cutting to a whole number.
        Assert.Equal((float)display.Width / display.Height / Lesson3_Game.LayoutAspect, game.Lesson.scaleObject!.Transform.LocalScale.X, 4);
        Assert.Equal(SceneNames.LessonGameOf(3), game.Session.Shell.Engine.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Counts the slots that hold another slot's picture: 0 is solved, 2 is one swap away and 3 is
    /// a three-way turn. A count of 1 cannot occur.
    /// </summary>
    private static bool IsOneSwapFromRight(int[] order) => order.Where((id, i) => id != i).Count() == 2;
}
