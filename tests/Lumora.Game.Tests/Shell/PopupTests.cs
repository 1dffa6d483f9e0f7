/*
 * Exercises the popups the manager opens, from creation through their buttons to their removal,
 * and two relatives: the correct-answer effect and the lesson's talk panel. Popups are opened
 * through the manager's Popups or by clicking the start screen's buttons, and answered by clicking
 * an entry of their buttons array, whose order the tests rely on. A closed popup lives on for half
 * a second, so tests step time before they expect it to be gone or ask for another.
 */
using Lumora.Engine.UI;
using Lumora.Shell;
using Lumora.Tests.Support;

namespace Lumora.Tests.Shell;

public class PopupTests
{
    /// <summary>
    /// Each name here needs an arm in Open below; "lose" is the one served by its default arm.
    /// </summary>
    public static TheoryData<string> Factories => ["notification", "confirmation", "settings", "win", "lose"];

    [Theory]
    [MemberData(nameof(Factories))]
    public void A_popup_opens_on_the_managers_canvas_with_its_sound_and_goes_half_a_second_after_closing(string kind)
    {
        using var game = new ShellGame();
        var popup = Open(game.Manager, kind)!;

        Assert.Same(game.Manager.Transform, popup.Transform.Parent);
        Assert.Contains(game.Manager.Audio.audioSounds, s => s.audioSource!.Clip!.Path == "Sound/Plop");
        Assert.NotEmpty(popup.buttons);
        Assert.All(popup.buttons, b => Assert.True(b.Object.GetComponent<UiRect>()!.SizeDelta.Y >= 120));
        Assert.NotEqual("", popup.title!.Text);

        popup.Close();
        // 0.45 s is just before the half second and 0.55 s just after it, so removal that comes
        // too early or too late fails.
        game.StepSeconds(0.45f);
        Assert.True(popup.Exists);
        game.StepSeconds(0.1f);
        Assert.False(popup.Exists);
        // Matters for the settings popup: it was closed at once, so the pause it schedules must
        // not arrive afterwards.
        Assert.Equal(1, game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Only_one_notification_at_a_time_and_it_shows_the_text_it_was_given()
    {
        using var game = new ShellGame();
        var first = game.Manager.Popups.OnNotificationPopUp("A")!;

        // A request made while a notification is open returns null and leaves the open one's text
        // alone.
        Assert.Null(game.Manager.Popups.OnNotificationPopUp("B"));
        Assert.Equal("A", first.description!.Text);

        game.Click(first.buttons[0]);
        // The first popup has to be gone before "B" is accepted, hence the wait for its closing
        // time.
        game.StepSeconds(0.5f);
        Assert.Equal("B", game.Manager.Popups.OnNotificationPopUp("B")!.description!.Text);
    }

    [Theory]
    [InlineData(0, "Bạn có muốn thoát khỏi chương trình", "Voices/Vietnamese/Popup_ConfirmQuit")]
    [InlineData(1, "Do you want to quit application", "Voices/English/Popup_ConfirmQuit")]
    public void Quit_asks_first_aloud_in_the_childs_language_and_yes_ends_the_game(int language, string question, string voice)
    {
        using var game = new ShellGame();
        game.Manager.SetLanguage(language);

        game.Click(game.Button("Quit"));
        var popup = game.Manager.Popups.confirmationPopup!;
        Assert.Equal(question, popup.description!.Text);
        Assert.Equal(voice, game.Manager.Audio.voice.Clip!.Path);
        // The path alone does not prove that the recording was loaded; Found does.
        Assert.True(game.Manager.Audio.voice.Clip.Found);
        // Pressing Quit again while the question is open must leave the same popup in place and
        // not stack a second one.
        game.Click(game.Button("Quit"));
        Assert.Same(popup, game.Manager.Popups.confirmationPopup);

        game.Click(popup.buttons[0]);
        Assert.True(game.Engine.Device.QuitRequested);
    }

    [Fact]
    public void No_dismisses_the_question_and_the_game_goes_on()
    {
        using var game = new ShellGame();
        game.Click(game.Button("Quit"));

        // Entry 1 declines; entry 0 is the one that ends the game in the test above.
        game.Click(game.Manager.Popups.confirmationPopup!.buttons[1]);
        game.StepSeconds(0.5f);

        Assert.Null(game.Engine.FindComponent<MPopup>());
        Assert.False(game.Engine.Device.QuitRequested);
    }

    [Fact]
    public void The_correct_answer_effect_goes_by_itself_and_never_takes_a_press()
    {
        using var game = new ShellGame();
        game.Manager.Popups.OnEffectCorrect();
        var effect = game.Find("EffectCorrect");

        // Collects everything under the effect's centre. Neither the effect nor its direct
        // children may be hit, while the Play button beneath must be, so a press goes through to
        // it.
        var hits = game.Engine.GetSystem<UiEventSystem>()!.RaycastAll(ShellGame.Centre(effect));
        Assert.DoesNotContain(hits, hit => hit.Object == effect || hit.Object.Transform.Parent == effect.Transform);
        Assert.Contains(hits, hit => hit.Object.Name == "Play");
        game.StepSeconds(1.1f);
        Assert.False(effect.Exists);
    }

    [Fact]
    public void The_talk_panel_sits_on_the_lessons_canvas_with_its_counter_and_two_big_buttons()
    {
        using var game = new ShellGame();
        var kit = new Templates.UiKit(game.World.Context);
        // Set before the panel is created, because the captions compared below are Vietnamese.
        game.Manager.SetLanguage(0);

        var panel = game.Engine.Instantiate(Templates.TalkPanelTemplate.Create(kit), game.Find("Canvas").Transform)
            .GetComponent<MPopupSubtitle>()!;
        game.Step();

        Assert.NotNull(panel.page);
        Assert.Equal(["Tiếp", "Kiểm tra"], new[] { panel.nextButton!, panel.previousButton! }.Select(b => b.title!.Text));
        Assert.All(panel.buttons, b => Assert.True(b.Object.GetComponent<UiRect>()!.SizeDelta.Y >= 120));
    }

    /// <summary>
    /// The result is nullable because a notification can be refused while another is open. Any
    /// unknown name ends in the default arm and opens the lose popup, so a misspelt kind would not
    /// fail here.
    /// </summary>
    private static MPopup? Open(KorvoManager manager, string kind) => kind switch
    {
        "notification" => manager.Popups.OnNotificationPopUp("Hello"),
        "confirmation" => manager.Popups.OnConfirmationPopUp("Sure?"),
        "settings" => manager.Popups.OnSettingPopUp(),
        "win" => manager.Popups.OnWinPopUp(),
        _ => manager.Popups.OnLosePopUp(),
    };
}
