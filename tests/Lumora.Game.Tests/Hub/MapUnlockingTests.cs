/*
 * Checks how a profile's progress number decides which lessons, games and final stage the map
 * opens, and how lesson popups lead into scenes and back. Lesson ids start at 0 while titles and
 * scene names start at 1. Each lesson takes two steps of progress: its intro opens at twice its id
 * and its game one step later, and the final stage opens at 10. The tests read this from the
 * popup's two buttons, the first for the intro and the second for the game, and from the map's
 * markers.
 */
using Lumora.Hub;
using Lumora.Shell;

namespace Lumora.Tests.Hub;

public class MapUnlockingTests
{
    // Per lesson 1 to 5: 'I' intro open, 'G' game open too, '-' both locked; then whether the final stage opens.
    [Theory]
    [InlineData(0, "I----", false)]
    [InlineData(1, "G----", false)]
    [InlineData(2, "GI---", false)]
    [InlineData(3, "GG---", false)]
    [InlineData(4, "GGI--", false)]
    [InlineData(5, "GGG--", false)]
    [InlineData(6, "GGGI-", false)]
    [InlineData(7, "GGGG-", false)]
    [InlineData(8, "GGGGI", false)]
    [InlineData(9, "GGGGG", false)]
    [InlineData(10, "GGGGG", true)]
    public void Each_lesson_popup_unlocks_its_intro_then_its_game_by_the_progress_value(int progress, string expected, bool finalOpens)
    {
        // With progress 3, lesson id 1 has its intro open from 2 and its game from 3, while id 2
        // needs 4, which gives "GG---".
        using var game = new MapGame(progress: progress);
        var seen = "";
        for (var id = 0; id < 5; id++)
        {
            game.Map.OnPopUpLesson(id);
            var popup = game.Map.popUpLesson!;
            Assert.Equal($"Stage {id + 1}", popup.title!.Text);
            var (intro, play) = (popup.buttons[0].interactable, popup.buttons[1].interactable);
            // A game open without its intro gives a question mark, which matches no expected
            // string and so fails the test.
            seen += (intro, play) switch { (true, true) => "G", (true, false) => "I", (false, false) => "-", _ => "?" };
            Assert.Equal(intro, game.Map.lessonMarkers[id].IsOpen);
            popup.Close();
            // A popup that still exists would keep the next one from opening, so the loop waits
            // out the closing animation.
            game.Shell.StepSeconds(MPopup.CloseTime + 0.1f);
        }
        Assert.Equal(expected, seen);

        game.Map.OnPopUpLesson(game.Map.FinalStageId);
        // The final stage has no popup of its own: the call either starts a scene change at once
        // or shows and speaks a notice.
        Assert.Equal(finalOpens, game.Manager.SceneFlow.IsChangingScene);
        Assert.Equal(finalOpens, game.Map.lessonMarkers[game.Map.FinalStageId].IsOpen);
        if (finalOpens)
        {
            Assert.True(game.Shell.StepUntil(() => game.Shell.Engine.Scenes.ActiveSceneName == Map.FinalStageScene));
        }
        else
        {
            Assert.Equal("You need to complete all stages", game.Manager.Popups.notificationPopup!.description!.Text);
            Assert.Equal("Voices/English/Popup_CompleteAllStages", game.Manager.Audio.voice.Clip!.Path);
            Assert.True(game.Manager.Audio.voice.Clip.Found);
        }
    }

    [Fact]
    public void Tapping_a_place_opens_its_popup_once_and_its_buttons_load_the_lessons_scenes()
    {
        // Progress 1 is the lowest value at which the first lesson's game button can be pressed.
        using var game = new MapGame(progress: 1);

        game.Hand.Tap(game.PlaceAt(0));
        game.Shell.StepSeconds(0.4f);
        var popup = game.Map.popUpLesson!;
        Assert.Equal("Stage 1", popup.title!.Text);
        Assert.False(string.IsNullOrEmpty(popup.description!.Text));
        // Asking for another lesson while a popup is open changes neither the popup nor the
        // current id.
        game.Map.OnPopUpLesson(1);
        Assert.Same(popup, game.Map.popUpLesson);
        Assert.Equal(0, game.Map.currentID);

        game.Shell.Click(popup.buttons[1]);
        Assert.True(game.Shell.StepUntil(() => game.Shell.Engine.Scenes.ActiveSceneName == "Lesson1_Game"));
        Assert.Contains("Scene_Lesson1_Game", game.Shell.Events);
    }

    [Fact]
    public void Coming_back_from_a_won_lesson_opens_the_next_lessons_popup_with_the_raised_progress()
    {
        using var game = new MapGame(progress: 3);
        game.Facade.SetUserProgress(4);

        // Lesson 2's next button: back to the map with its own number, the index of lesson 3.
        game.Manager.SceneFlow.LoadingWithPopup("Map", 2);
        // The map cannot be found while scenes are changing, so the lookup has to tolerate null
        // until the new one is there.
        Assert.True(game.Shell.StepUntil(() => game.Map?.popUpLesson is { Exists: true }));

        var popup = game.Map.popUpLesson!;
        Assert.Equal(2, game.Map.currentID);
        Assert.Equal("Stage 3", popup.title!.Text);
        Assert.True(popup.buttons[0].interactable);
        // Progress 4 has reached lesson 3's intro, and its game needs 5.
        Assert.False(popup.buttons[1].interactable);
    }

    [Fact]
    public void Without_a_profile_the_places_open_no_lesson_popup_but_the_profile_form()
    {
        using var game = new MapGame(profile: null);
        // Arriving without a profile already opened the form; the child closes it and taps a place.
        game.Map.popupRegister!.Close();
        // The first form must be gone before the tap, or the last assertion could pass on the old
        // one.
        game.Shell.StepSeconds(MPopup.CloseTime + 0.1f);

        game.Map.OnPopUpLesson(0);

        Assert.Null(game.Map.popUpLesson);
        Assert.True(game.Map.popupRegister is { Exists: true });
    }
}
