using Lumora.Hub;
using Lumora.Lessons;
using Lumora.Scenes;
using Lumora.Shell;
using Lumora.Tests.Hub;
using Rivo.Models.Request;

namespace Lumora.Tests.Lessons;

/// <summary>A sixth lesson added to the lessons file alone is on the map, is played and won, and is reported as lesson 6.</summary>
public sealed class SixthLessonTests : IDisposable
{
    private readonly SixLessonContent content = new();

    [Fact]
    public void A_sixth_safe_or_unsafe_lesson_added_as_data_is_played_from_the_map_to_its_win_and_reported_as_lesson_6()
    {
        // Every lesson of the game's own five won: the sixth place is open, the final stage's is not yet.
        using var game = new MapGame(progress: LessonTable.WonAt(5), content: content.Root);
        var map = game.Map;
        Assert.Equal(6, map.FinalStageId);
        Assert.Equal(SixLessonContent.StageLabel, map.lessonNumbers[5].Text);
        Assert.Equal((true, false), (map.lessonMarkers[5].IsOpen, map.lessonMarkers[6].IsOpen));
        Assert.True(game.PlaceAt(4).X < game.PlaceAt(5).X && game.PlaceAt(5).X < game.PlaceAt(6).X, "the sixth place lies between the fifth and the final stage");

        game.Hand.Tap(game.PlaceAt(5));
        game.Shell.StepSeconds(MButton.ClickDelay + MPopup.CloseTime);
        var popup = map.popUpLesson!;
        Assert.Equal(SixLessonContent.StageLabel, popup.title!.Text);
        Assert.Equal((true, false), (popup.buttons[0].interactable, popup.buttons[1].interactable));

        // The intro, read to its end, opens the game.
        game.Shell.Click(popup.buttons[0]);
        Assert.True(game.Shell.StepUntil(() => game.Shell.Engine.Scenes.ActiveSceneName == IntroScene.NameOf(6) && !game.Manager.SceneFlow.IsChangingScene, 30));
        var intro = IntroManager.Of(game.Shell.Engine)!;
        for (var slide = 0; slide < intro.slides.Length && game.Shell.Engine.Scenes.ActiveSceneName == IntroScene.NameOf(6); slide++)
        {
            game.Shell.StepSeconds(IntroManager.TextDelay + 1);
            game.Shell.Click(intro.talkPanel.nextButton!);
        }
        Assert.True(game.Shell.StepUntil(() => game.Shell.Engine.Scenes.ActiveSceneName == SceneNames.LessonGameOf(6) && !game.Manager.SceneFlow.IsChangingScene, 30));
        Assert.Equal(LessonTable.GameOpensAt(6), game.Facade.GetUserProgress());

        var introRecords = Records(game).Count;
        var hand = new SafeUnsafeHand(game.Shell);
        Assert.Equal((6, 5), (hand.Lesson.lessonId, hand.Lesson.totalQuestion));
        Assert.Equal("Which of these places may hide a mine?", hand.Lesson.talkPanel.description!.Text);
        game.Shell.StepSeconds(SafeUnsafePlay.QuestionStart);
        hand.PlayAll();

        Assert.True(introRecords > 0, "the intro's slides are reported");
        var records = Records(game).Skip(introRecords).ToList();
        Assert.Equal([1, 2, 3, 4, 5], records.Select(r => r.QuestionId));
        Assert.All(records, r => Assert.Equal((6, (int)QuestionAnwser.Correct), (r.LessonId, r.Status)));
        Assert.Equal([0, 0, 0, 0, 1], records.Select(r => r.IsLessonCompleted));
        // Each answer names the four pictures it showed from the sixth lesson's own pools of four.
        Assert.All(records, r => Assert.All(r.Detail!.Items, item => Assert.Matches("^(safe|unsafe):[0-3]$", item.Shown)));
        Assert.All(records, r => Assert.Equal(4, r.Detail!.Items.Count));
        Assert.Equal("WinPopup", hand.Lesson.popup?.Object.Name);
        Assert.Equal(LessonTable.WonAt(6), game.Facade.GetUserProgress());

        // The sixth lesson is now the last: its next button opens the final stage.
        game.Shell.StepSeconds(MPopup.CloseTime);
        game.Shell.Click(hand.Lesson.popup!.buttons[2]);
        Assert.True(game.Shell.StepUntil(() => game.Shell.Engine.Scenes.ActiveSceneName == SceneNames.FinalStage, 30));
    }

    private static List<SendQuestionAnswerRecordRequest> Records(MapGame game) =>
        [.. game.Transport.Calls.Where(c => c.ApiName == "SendQuestionAnswerRecord").Select(c => c.RequestAs<SendQuestionAnswerRecordRequest>())];

    public void Dispose() => content.Dispose();
}
