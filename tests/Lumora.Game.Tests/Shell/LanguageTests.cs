/*
 * Covers switching the language: how a choice made in the settings, through the manager or by
 * stepping to the next or previous language reaches captions, popups, warning signs, narration and
 * the saved settings. Each test builds its own ShellGame, sets a language and then compares texts
 * or clip paths, where 0 is Vietnamese and 1 is English. Where the starting language matters, a
 * DeviceLocale is created before the game, and the probe scene from StartUpTests counts
 * broadcasts. Checks made without a frame step in between require the change to be immediate.
 */
using Lumora.Engine.World;
using Lumora.Hub;
using Lumora.Narration;
using Lumora.Scenes;
using Lumora.Shell;
using Lumora.Tests.Lessons;
using Lumora.Tests.Support;

namespace Lumora.Tests.Shell;

public class LanguageTests
{
    [Fact]
    public void Choosing_a_language_in_the_settings_reaches_the_canvas_the_popup_and_its_listeners_and_is_saved()
    {
        // The locale must be set before the game is built, because the game picks its starting
        // language from it. Starting in Vietnamese (0) makes the later value 1 a real change.
        // Disposal runs in reverse order, so the game goes before the locale is restored.
        using var device = new DeviceLocale("vi_VN.UTF-8");
        using var game = new ShellGame(registerMore: StartUpTests.RegisterProbeScene, firstScene: StartUpTests.ProbeScene);
        var probe = game.Engine.FindComponent<LanguageProbe>()!;
        var popup = game.Manager.Popups.OnSettingPopUp();
        var heard = new List<int>();
        popup.languageOption!.OnValueChanged.AddListener(heard.Add);
        Assert.Equal("Cài đặt", popup.title!.Text);

        popup.languageOption.Value = 1;

        // The listener was added after the popup opened, so it hears only the change above. The
        // probe's count of 1 also means that start-up, with nothing saved, broadcast nothing.
        Assert.Equal([1], heard);
        Assert.Equal(1, probe.Calls);
        Assert.Equal("Settings", popup.title.Text);
        // The music caption has no field of its own here; it is reached as the slider's sibling
        // named "Label", so the popup's object tree matters to this check.
        Assert.Equal("Music", popup.musicSlider!.Object.Transform.Parent!.FindChild("Label")!.Object.GetComponent<Engine.UI.UiText>()!.Text);
        Assert.Equal(1, game.Engine.Saves.GetInt("Language"));
    }

    [Fact]
    public void Picking_English_in_the_settings_list_of_lesson_1_turns_captions_the_instruction_and_the_next_narration_to_English()
    {
        using var lesson = new LessonOneGame();
        var shell = lesson.Shell;
        // Sets Vietnamese explicitly so that the result does not depend on the device running the
        // tests.
        shell.Manager.SetLanguage(0);
        var instruction = lesson.Lesson.talkPanel.description!;
        Assert.StartsWith("Thả đồ chơi", instruction.Text);

        shell.Click(shell.Button("Settings"));
        var settings = shell.Engine.FindComponent<MPopupSetting>()!;
        shell.Tap(settings.languageOption!.Object);
        // List entries are recognised by the end of their object name. Single fails the test when
        // no entry or more than one matches.
        var english = settings.languageOption.ListObject!.GetComponentsInChildren<Engine.UI.UiButton>()
            .Single(item => item.Object.Name.EndsWith(": English", StringComparison.Ordinal));
        shell.Tap(english.Object);

        Assert.Equal("Settings", settings.title!.Text);
        Assert.Equal("English", settings.languageOption.CaptionText!.Text);
        Assert.StartsWith("Put the toys in the correct boxes", instruction.Text);
        Assert.Equal(1, shell.Engine.Saves.GetInt("Language"));
        settings.Close();
        // Lets the popup finish closing before the answer is submitted, with 0.1 s to spare beyond
        // its closing time.
        shell.StepSeconds(MPopup.CloseTime + 0.1f);
        lesson.Submit();
        // The clip's path carries the language folder, so it shows which language the narration
        // was chosen in.
        Assert.Equal("Voices/English/Anwser_NearCorrect", shell.Manager.Audio.voice.Clip!.Path);
    }

    [Fact]
    public void Buttons_and_open_popups_follow_the_language_and_a_button_enabled_later_shows_the_new_caption_at_once()
    {
        using var game = new ShellGame();
        game.Manager.SetLanguage(0);
        var popup = game.Manager.Popups.OnWinPopUp();
        game.Step();
        var next = popup.buttons[2];
        Assert.Equal("Tiếp", next.title!.Text);

        // The button is inactive while the language changes, so it has to catch up when it is
        // enabled. No frame is stepped before the check, so a caption refreshed only on the next
        // frame would fail.
        next.Object.SetActive(false);
        game.Manager.SetLanguage(1);
        next.Object.SetActive(true);

        Assert.Equal("Next", next.title.Text);
        Assert.Equal("You won!", popup.title!.Text);
        // This popup is created after the switch, so it tests the language used on opening and not
        // an update of an open popup.
        Assert.Equal("Not this time", game.Manager.Popups.OnLosePopUp().title!.Text);
    }

    /// <summary>
    /// With two languages both directions wrap: from 1, next gives 0, and previous from 0 gives 1
    /// again.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void Next_and_previous_language_wrap_around(int from, int to)
    {
        using var game = new ShellGame();
        game.Manager.SetLanguage(from);
        game.Manager.NextLanguage();
        Assert.Equal(to, game.Manager.currentLanguageId);
        game.Manager.PreviousLanguage();
        Assert.Equal(from, game.Manager.currentLanguageId);
    }

    [Fact]
    public void Warning_signs_in_automatic_mode_read_in_the_current_language_and_switch_with_it()
    {
        using var game = new ShellGame(registerMore: ctx => ctx.Engine.Scenes.Register("Signs", engine =>
        {
            var canvas = engine.CreateObject("Canvas");
            var signs = engine.CreateObject("Signs", canvas.Transform);
            engine.CreateObject("Sign1", signs.Transform).AddComponent<WorldText>();
            // The second sign is switched off, which is why the search below includes inactive
            // objects: hidden signs must be translated too.
            engine.CreateObject("Sign2", signs.Transform).AddComponent<WorldText>().Object.SetActive(false);
            signs.AddComponent<TranslateManager>().isAuto = true;
            PersistentObjects.Build(ctx);
        }), firstScene: "Signs");
        // The array keeps the same sign instances for both checks, so the second one proves that
        // existing signs were rewritten.
        var texts = game.Engine.FindComponents<WorldText>(includeInactive: true).ToArray();
        game.Manager.SetLanguage(1);
        Assert.All(texts, t => Assert.Equal(TranslateManager.SignEnglish, t.Text));

        game.Manager.SetLanguage(0);

        Assert.All(texts, t => Assert.Equal("NGUY HIỂM \n CÓ BOM MÌN", t.Text));
    }

    [Fact]
    public void Back_from_the_final_stage_the_maps_stage_plates_follow_the_language()
    {
        using var game = new ShellGame();
        Lumora.Accounts.ApiManager.Of(game.Engine)!.AddNewAccount("Lan", "Female", "8", "Huế");
        game.Manager.SceneFlow.LoadScene("Lesson6_1", 0.1f);
        Assert.True(game.StepUntil(() => !game.Manager.SceneFlow.IsChangingScene, 2));
        game.Manager.SetLanguage(0);

        game.Click(game.Button("Home"));
        // The stage goes home behind the loading bar.
        Assert.True(game.StepUntil(() => game.Engine.Scenes.ActiveSceneName == MapScene.Name && !game.Manager.SceneFlow.IsChangingScene, 20));
        game.StepSeconds(1);
        Assert.True(game.Manager.Audio.music.IsPlaying);
        game.Click(game.Button("Settings"));
        var settings = game.Engine.FindComponent<MPopupSetting>()!;
        // The array index starts at zero while the plates count from one, so entry 1 reads stage
        // 2.
        Assert.Equal("Chặng 2", game.Engine.FindComponent<Lumora.Hub.Map>()!.lessonNumbers[1].Text);
        settings.languageOption!.Value = 1;
        Assert.Equal("Stage 2", game.Engine.FindComponent<Lumora.Hub.Map>()!.lessonNumbers[1].Text);
    }
}
