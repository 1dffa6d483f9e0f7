using KorvoApi;
using Lumora.Accounts;
using Lumora.Api.Outbox;
using Lumora.Engine.Audio;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Narration;
using Lumora.Shell;
using Lumora.Templates;

namespace Lumora.Scenes;

/// <summary>
/// The objects that live for the whole run, built by the first scene: the game manager on the popups' canvas
/// with its voice and music channels, the fade overlay on its own top canvas, the loading bar and the popup
/// templates; the narration catalogue; the transport, the report outbox and the account facade. Built again on a later visit,
/// each new one sees the first and destroys its own object.
/// </summary>
public static class PersistentObjects
{
    public const string ManagerName = "KorvoManager";

    /// <summary>The channels' volumes before the child sets any: narration over the music.</summary>
    public const float VoiceVolume = 1f;
    public const float MusicVolume = 0.6f;

    public static KorvoManager Build(GameContext ctx)
    {
        var engine = ctx.Engine;
        var kit = new UiKit(ctx);
        return engine.Construct(() =>
        {
            var root = engine.CreateObject(ManagerName);
            root.AddComponent<Canvas>().SortOrder = Canvas.PopupOrder;
            var voice = root.AddComponent<AudioSource>();
            voice.Volume = VoiceVolume;
            var music = root.AddComponent<AudioSource>();
            music.Volume = MusicVolume;
            var manager = root.AddComponent<KorvoManager>();
            manager.Audio.voice = voice;
            manager.Audio.music = music;
            manager.Audio.soundTemplate = SoundTemplate.Create();
            manager.SceneFlow.fadeScreen = BuildFadeScreen(kit, root);
            manager.SceneFlow.loadingBar = LoadingBarTemplate.Build(kit, root);
            manager.Popups.notificationPopupTemplate = NotificationPopupTemplate.Create(kit);
            manager.Popups.settingPopUpTemplate = SettingPopupTemplate.Create(kit);
            manager.Popups.confirmationPopUpTemplate = ConfirmationPopupTemplate.Create(kit);
            manager.Popups.winPopUpTemplate = OutcomePopupTemplates.CreateWin(kit);
            manager.Popups.losePopUpTemplate = OutcomePopupTemplates.CreateLose(kit);
            manager.Popups.effectCorrectTemplate = EffectCorrectTemplate.Create(kit);
            manager.Popups.ageVerificationTemplate = AgeGatePopupTemplate.Create(kit);
            manager.Popups.classCodeTemplate = ClassCodePopupTemplate.Create(kit);
            manager.Popups.certificateTemplate = CertificatePopupTemplate.Create(kit);
            KeyboardFocusRing.Build(kit, root);
            manager.voices = VoiceManager.Create(ctx);
            var transport = ApiHandler.Create(ctx);
            manager.SceneFlow.sendAppEvent = ApiManager.Create(ctx, transport, ReportOutbox.Open(ctx, transport)).SendAppEvent;
            return manager;
        });
    }

    private static SceneObject BuildFadeScreen(UiKit kit, SceneObject parent)
    {
        var fade = kit.Fill("FadeScreen", parent);
        fade.AddComponent<Canvas>().SortOrder = Canvas.FadeOrder;
        fade.AddComponent<UiImage>().Color = Color.Black;
        return fade;
    }
}
