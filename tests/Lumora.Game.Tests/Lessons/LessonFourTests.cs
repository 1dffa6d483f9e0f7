/*
 * Plays lesson 4 through LessonFourGame, whose hand drags the top card of the pile onto a box
 * while the shell steps the game's time. A drop on a box is judged at once and leaves a record; a
 * right card moves the lesson on to the next one, a wrong card returns to the pile and keeps its
 * turn. Most checks therefore depend on how far time has been stepped: SortRight and CarryWrong
 * wait until the outcome is over, while Carry waits only for the landing. Cards and boxes count
 * from 0, reported questions from 1.
 */
using System.Numerics;
using Lumora.Hub;
using Lumora.Lessons;
using Lumora.Narration;
using Lumora.Tests.Support;

namespace Lumora.Tests.Lessons;

public class LessonFourTests
{
    [Theory]
    [InlineData("Lan", 8)]
    [InlineData(null, 0)]
    public void A_child_who_sorts_all_ten_cards_wins_and_the_progress_rises(string? profile, int progress)
    {
        using var game = new LessonFourGame(profile);
        Assert.All(game.Lesson.screenShots, p => Assert.True(p.Found, p.Path));
        Assert.Equal(Enumerable.Range(0, 10), game.Lesson.questionIDs.Order());
        for (var card = 0; card < 10; card++)
        {
            // Taken before the sort, because Current moves to the next card as soon as the turn
            // changes.
            var current = game.Current;
            Assert.Equal(game.Lesson.questionIDs[card], current.id);
            // The top card alone can be picked up; the rest of the pile and the sorted cards stay
            // fixed.
            Assert.Equal([current], game.Lesson.frames.Where(f => f.isDragable));
            // Clip names count from 1, so card 0 speaks L4_Card_1.
            Assert.EndsWith($"L4_Card_{current.id + 1}", game.Session.Shell.Manager.Audio.voice.Clip!.Path, StringComparison.Ordinal);
            game.SortRight();
            Assert.Contains(current, game.BoxFor(current).frames);
            Assert.False(current.isDragable);
        }
        Assert.Equal("10", game.Lesson.scoreText.Text);
        // The strange object in the grass is right in "stay away" as in "tell an adult"; the hand takes the first.
        Assert.Equal([3, 5, 2], game.Lesson.boxs.Select(b => b.frames.Count));
        // After the tenth card there is no next deal to wait for, so SortRight stops after the
        // outcome time and the wait for the popup is added here.
        game.Session.Shell.StepSeconds(LessonGame.EndOfLessonDelay);

        Assert.Equal("WinPopup", game.Lesson.popup?.Object.Name);
        Assert.Equal(progress, game.Session.Facade.GetUserProgress());
        var records = game.Session.Records;
        Assert.Equal(Enumerable.Range(1, 10), records.Select(r => r.QuestionId));
        Assert.All(records, r => Assert.Equal((4, (int)QuestionAnwser.Correct), (r.LessonId, r.Status)));
        // Only the record of the tenth card carries the completion mark.
        Assert.Equal([0, 0, 0, 0, 0, 0, 0, 0, 0, 1], records.Select(r => r.IsLessonCompleted));
        Assert.Equal(["Start_Test_4", "Complete_Test_4"], game.Session.Events.Where(e => e.EndsWith("_Test_4", StringComparison.Ordinal)));

        // Next leads back to the map with the following lesson's popup open and its slides unlocked (without a
        // profile the map asks for one instead).
        game.Session.Shell.Click(game.Lesson.popup!.buttons[2]);
        // Map.Of can give null while the scene is still changing; the pattern then fails and the
        // wait goes on, for at most 20 seconds.
        Assert.True(game.Session.Shell.StepUntil(() => (profile is null ? Map.Of(game.Session.Shell.Engine)?.popupRegister : Map.Of(game.Session.Shell.Engine)?.popUpLesson) is { Exists: true }, 20));
        if (profile is not null)
        {
            Assert.Equal("Stage 5", Map.Of(game.Session.Shell.Engine)!.popUpLesson!.title!.Text);
            Assert.True(Map.Of(game.Session.Shell.Engine)!.popUpLesson!.buttons[0].interactable);
        }
    }

    [Fact]
    public void A_drop_shows_its_badge_and_words_over_the_pile_and_the_praise_ends_before_the_next_card_speaks()
    {
        using var game = new LessonFourGame();
        // The words compared below are English, so the language is set before the first drop.
        game.Session.Shell.Manager.ChangeLanguage(Language.English);
        var cue = game.Lesson.talkPanel.outcomeCue!;
        var voice = game.Session.Shell.Manager.Audio.voice;
        var card = game.Current;

        var wrongBox = game.WrongBoxFor(card);
        // Carry is used and not CarryWrong, which would wait until the card is back on the pile,
        // when the badge is already gone.
        game.Carry(wrongBox);
        Assert.True(cue.Object.ActiveInHierarchy);
        Assert.False(game.Lesson.talkPanel.Object.ActiveSelf);
        Assert.Equal((QuestionAnwser.Wrong, "Not quite right", "Look carefully!"), (cue.Shown, cue.word.Text, cue.line.Text));
        // The card stays on the box it was dropped on while the words are said, then goes back to the pile.
        game.Session.Shell.StepSeconds(LessonGame.OutcomeTime + 0.5f);
        Assert.True(cue.Object.ActiveInHierarchy);
        Assert.False(card.isDragable);
        Assert.True(MathF.Abs(card.Transform.Position.X - wrongBox.Transform.Position.X) < 2);
        Assert.True(game.Session.Shell.StepUntil(() => !cue.Object.ActiveInHierarchy, 6));
        // Passes if the voice has stopped or is more than a second into its clip, so a badge that
        // vanishes before the words are under way fails.
        Assert.True(voice is { IsPlaying: false } or { Time: > 1 }, "the badge went before its words were said");
        Assert.True(game.Session.Shell.StepUntil(() => card.isDragable, 1));
        Assert.Equal(card.originalPos, card.Transform.Position);

        var box = game.BoxFor(card);
        game.Carry(box);
        Assert.Equal((QuestionAnwser.Correct, "That's right!"), (cue.Shown, cue.word.Text));
        // The second entry of a line's words is the English one; the badge splits it into its
        // headline and the rest.
        Assert.Equal(VoiceManager.Of(game.Session.Shell.Engine)!.GetLineWords(Lesson4_Game.BoxLine(box.id))[1], "That's right! " + cue.line.Text);
        // The clip can be set before it sounds, so the wait also asks that it is playing and has
        // no delay left; otherwise the time measured below would include silence.
        Assert.True(game.Session.Shell.StepUntil(() => voice.Clip!.Path.EndsWith(Lesson4_Game.BoxLine(box.id), StringComparison.Ordinal) && voice.IsPlaying && voice.DelayLeft is null, 3));
        var praise = voice.Clip!;
        var heard = 0f;
        // Adds up real time until another clip takes over; the limit of 10 seconds keeps the loop
        // from running forever if none does.
        while (voice.Clip == praise && heard < 10)
        {
            game.Session.Shell.Step();
            heard += game.Session.Shell.Engine.Clock.UnscaledDeltaTime;
        }
        // Too short means the next card cut the praise off, too long means it came late: a praise
        // of 2 seconds must be heard for 1.9 to 2.5.
        Assert.InRange(heard, praise.Length - 0.1f, praise.Length + 0.5f);
        Assert.EndsWith(Lesson4_Game.CardLine(game.Current.id), voice.Clip!.Path, StringComparison.Ordinal);
    }

    [Fact]
    public void No_card_says_which_box_it_goes_in_the_box_says_it_once_chosen()
    {
        using var game = new LessonFourGame();
        var voices = VoiceManager.Of(game.Session.Shell.Engine)!;
        // Words that would give a box away, in both languages; each card's lines are searched for
        // them regardless of case.
        var boxWords = new[] { "an toàn", "nguy hiểm", "tránh xa", "người lớn", "safe", "danger", "stay away", "adult" };
        for (var card = 0; card < LessonFourHand.Cards; card++)
        {
            var words = voices.GetLineWords(Lesson4_Game.CardLine(card));
            Assert.All(words, w => Assert.NotEmpty(w));
            Assert.All(words, w => Assert.DoesNotContain(boxWords, b => w.Contains(b, StringComparison.OrdinalIgnoreCase)));
        }
        Assert.All(Enumerable.Range(0, 3), box => Assert.All(voices.GetLineWords(Lesson4_Game.BoxLine(box)), w => Assert.NotEmpty(w)));
    }

    [Fact]
    public void The_opening_shows_the_instruction_and_1_of_10_for_five_seconds_with_no_card_to_pick_up()
    {
        using var game = new LessonFourGame(skipOpening: false);
        var panel = game.Lesson.talkPanel;
        var top = game.Lesson.frames[0];
        var pile = top.Transform.Position;
        game.Session.Shell.StepSeconds(1);
        Assert.True(panel.Object.ActiveSelf);
        Assert.Equal("1/10", panel.page!.Text);
        Assert.False(panel.previousButton!.Object.ActiveSelf || panel.nextButton!.Object.ActiveSelf);
        Assert.Equal(VoiceManager.Of(game.Session.Shell.Engine)!.GetDescriptionGame(4, 0), panel.description!.Text);
        // Tries to drag the top card during the opening; it must not move from its place.
        game.Session.Drag(LessonSession.Flat(pile), LessonSession.Flat(game.Lesson.boxs[0].Transform.Position));
        Assert.Equal(pile, top.Transform.Position);

        // One second of the opening has already been stepped, so it is taken off here.
        game.Session.Shell.StepSeconds(ShippedLessons.Table[4].Cycle.OpeningSeconds - 1);
        Assert.False(panel.Object.ActiveSelf);
        Assert.True(top.isDragable);
        Assert.Empty(game.Session.Records);
    }

    [Fact]
    public void A_card_let_go_outside_every_box_goes_back_to_its_place_tilt_and_size_on_the_pile_and_nothing_is_reported()
    {
        using var game = new LessonFourGame();
        var card = game.Current;
        // Noted before the card is touched, since the drag changes its scale and position.
        var (place, tilt, size) = (card.originalPos, card.originalRot, card.Transform.LocalScale);
        game.Session.Hand.PressAt(LessonSession.Flat(place));
        // Press, drag and release are separate steps so that the card's size can be checked while
        // it is still held.
        game.Session.Hand.DragTo(new Vector2(-8, 3), frames: 20);
        Assert.Equal(Lesson4_Frame.DragScale, card.Transform.LocalScale);
        Assert.Equal(Lesson4_Frame.DragScale, card.Transform.LocalScale);
        game.Session.Hand.Release();
        game.Session.Shell.StepSeconds(Lesson4_Frame.ReturnTime + 0.05f);

        Assert.Equal((place, tilt, size), (card.Transform.Position, card.Transform.Rotation, card.Transform.LocalScale));
        Assert.True(card.isDragable);
        Assert.Same(card, game.Current);
        Assert.Empty(game.Session.Records);
        Assert.Equal("0", game.Lesson.scoreText.Text);
    }

    [Fact]
    public void A_card_in_a_wrong_box_is_reported_wrong_and_comes_back_and_its_own_box_then_takes_it_under_the_same_number()
    {
        using var game = new LessonFourGame();
        var card = game.Current;
        var wrongBox = game.WrongBoxFor(card);
        game.CarryWrong(wrongBox);

        var wrong = Assert.Single(game.Session.Records);
        // The 1 is the position in the deal, not the card's id, and it stays 1 for the second try
        // because a wrong box does not end the turn.
        Assert.Equal((4, 1, (int)QuestionAnwser.Wrong, 0), (wrong.LessonId, wrong.QuestionId, wrong.Status, wrong.IsLessonCompleted));
        Assert.Empty(wrongBox.frames);
        Assert.Equal(card.originalPos, card.Transform.Position);
        Assert.True(card.isDragable);
        Assert.Same(card, game.Current);
        // The record names only the deal position; the teacher's page learns the card and the box from this.
        Assert.Equal([$"Confused_4_{card.id}_{wrongBox.id}"], Confusions(game));

        game.SortRight();
        var right = game.Session.Records[^1];
        Assert.Equal((1, (int)QuestionAnwser.Correct), (right.QuestionId, right.Status));
        // The right drop adds no confusion event, so the one from the wrong box is still the only
        // one.
        Assert.Single(Confusions(game));
        Assert.Equal([card], game.BoxFor(card).frames);
        // The card takes the first place in its box, as no other card has been sorted yet.
        Assert.True(Vector3.Distance(game.BoxFor(card).PlaceOfCard(0), card.Transform.Position) < 0.001f);
        Assert.Equal(Lesson4_Frame.BoxScale, card.Transform.LocalScale);
        Assert.InRange(PieceMotions.Angle(Quaternion.Identity, card.Transform.Rotation), 0, Lesson4_Frame.BoxTilt + 0.01f);

        // A card in its box stays there.
        game.Session.Drag(new Vector2(card.Transform.Position.X, card.Transform.Position.Y), new Vector2(0, 5));
        Assert.Contains(card, game.BoxFor(card).frames);
        Assert.Equal(Lesson4_Frame.BoxScale, card.Transform.LocalScale);
    }

    [Fact]
    public void The_boxes_are_named_in_the_language_of_the_game_and_follow_a_change()
    {
        using var game = new LessonFourGame();
        // The list keeps the text components themselves, so the second check reads the same
        // captions after the language has changed.
        var names = game.Session.Shell.Engine.FindComponents<Engine.UI.UiText>().Where(t => t.Object.Name == "Caption").ToList();
        Assert.Equal(["Safe to play", "Danger – Stay away", "Tell an adult"], names.Select(t => t.Text));

        game.Session.Shell.Manager.ChangeLanguage(Language.Vietnamese);
        Assert.Equal(["Chơi an toàn", "Nguy hiểm – Tránh xa", "Báo người lớn"], names.Select(t => t.Text));
    }

    [Fact]
    public void Going_home_with_cards_in_the_boxes_leaves_the_scene_without_an_error()
    {
        // Opened before the game and so disposed after it, which lets it catch errors from the
        // whole run.
        using var log = Engine.Diagnostics.Log.Capture();
        using var game = new LessonFourGame();
        game.SortRight();
        game.SortRight();
        game.Lesson.OnHome();

        // The scene's name alone is not enough; the change must also be over, so that errors
        // raised while leaving have been logged.
        Assert.True(game.Session.Shell.StepUntil(() => game.Session.Shell.Engine.Scenes.ActiveSceneName == "Map" && !game.Session.Shell.Manager.SceneFlow.IsChangingScene));
        Assert.DoesNotContain(log.Errors, e => e.StartsWith("SendMessage", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_card_is_timed_from_the_moment_it_is_dealt_not_from_the_first_card()
    {
        using var game = new LessonFourGame();
        var dealt = new List<double>();
        var judged = new List<double>();
        for (var card = 0; card < 3; card++)
        {
            dealt.Add(game.Session.Now);
            // Waits 1.5, 2.5 and 3.5 seconds. If time ran from the first card, the third would
            // report at least 7.5 seconds and fall outside its range.
            game.Session.Shell.StepSeconds(1.5f + card);
            game.Carry(game.BoxFor(game.Current));
            judged.Add(game.Session.Now);
            var turn = card;
            // The next card is dealt only when the turn changes, so the next start is noted after
            // this wait.
            Assert.True(game.Session.Shell.StepUntil(() => game.Lesson.currentQuestionId > turn, 10));
        }

        var records = game.Session.Records;
        Assert.Equal(3, records.Select(r => r.StartTime).Distinct().Count());
        for (var card = 0; card < 3; card++)
        {
            var seconds = judged[card] - dealt[card];
            // The duration is in whole seconds and the judging comes before the landing wait ends,
            // so a measured 3.4 seconds may be recorded as 2 or 3.
            Assert.InRange(records[card].DurationInSeconds, (int)seconds - 1, (int)seconds);
        }
    }

    private static IEnumerable<string> Confusions(LessonFourGame game) =>
        game.Session.Events.Where(e => e.StartsWith("Confused_", StringComparison.Ordinal));
}
