/*
 * Drives the settings popup from opening to closing through key presses, with one test that leans
 * on the KeyboardHand helpers. The steps build on each other: each arrow press starts from the
 * control the previous one left the ring on, so inserting or dropping a press shifts those after
 * it.
 */
using Lumora.Engine.Input;
using Lumora.Engine.UI;
using Lumora.Hub;
using Lumora.Narration;
using Lumora.Shell;
using Lumora.Tests.Support;
using static Lumora.Tests.Access.KeyboardHand;

namespace Lumora.Tests.Access;

/// <summary>Every setting changed with the keyboard alone, from the start screen's settings button to its close.</summary>
public class KeyboardSettingsTests
{
    [Fact]
    public void The_settings_popup_is_opened_changed_and_closed_with_the_keyboard_sliders_taking_left_and_right()
    {
        using var game = new ShellGame();
        game.Manager.SetLanguage(0);
        var focus = Focus(game);
        TabTo(game, focus, f => f is MButton { Object.Name: "Settings" });
        PressAndWait(game, Key.Enter);
        game.StepSeconds(0.5f);
        var popup = game.Engine.FindComponent<MPopupSetting>()!;
        var (music, voice, sound) = (popup.musicSlider!, popup.voiceSlider!, popup.soundSlider!);
        // All three start at 0.5 so the presses below can be counted: each moves a slider by 0.1,
        // so two Rights take music to 0.7, one Left takes voice to 0.4 and one Right takes sound
        // to 0.6.
        music.Value = 0.5f;
        voice.Value = 0.5f;
        sound.Value = 0.5f;

        // The ring walks the rows top to bottom; Left and Right on a slider change it and keep the ring there.
        TabTo(game, focus, f => f == music);
        Press(game, Key.Right);
        Press(game, Key.Right);
        Assert.Same(music, focus.Focused);
        Press(game, Key.Down);
        Assert.Same(voice, focus.Focused);
        Press(game, Key.Left);
        Press(game, Key.Down);
        Press(game, Key.Right);
        Assert.Same(sound, focus.Focused);
        Assert.Equal(0.7f, game.Manager.Audio.music.Volume, 4);
        Assert.Equal(0.4f, game.Manager.Audio.voice.Volume, 4);
        Assert.Equal(0.6f, game.Manager.Audio.soundVolume, 4);
        Assert.Equal(0.7f, game.Engine.Saves.GetFloat("MusicVolume"), 3);

        Press(game, Key.Down);
        Assert.Same(popup.languageOption, focus.Focused);
        Press(game, Key.Enter);
        Press(game, Key.Down);
        Press(game, Key.Enter);
        Assert.Equal(Language.English, game.Manager.Language);

        TabTo(game, focus, f => f == popup.buttons[0]);
        PressAndWait(game, Key.Enter);
        // Waits just past the closing time, as the popup is expected to be gone only then.
        game.StepSeconds(MPopup.CloseTime + 0.1f);
        Assert.False(popup.Exists);
    }

}
