using Lumora.Accounts;
using Lumora.Engine.UI;
using Lumora.Hub;
using Lumora.Narration;

namespace Lumora.Shell;

/// <summary>
/// The settings popup: music, voice and sound volumes, and the language; for a grown-up who passes the gate, how
/// many answers wait to be sent to the server, kept up to date while the popup is open, and the class code.
/// </summary>
public sealed class MPopupSetting : MPopup
{
    /// <summary>Frames between two readings of the outbox while its line shows.</summary>
    public const int SendingRefreshFrames = 30;

    public UiSlider? musicSlider;
    public UiSlider? voiceSlider;
    public UiSlider? soundSlider;
    public UiDropdown? languageOption;
    public MButton? grownUpsButton;
    public MButton? classCodeButton;
    public UiText? sendingText;
    public SendingLine? sendingLine;
    private int framesSinceRefresh;

    /// <summary>True once a grown-up passed the gate: the sending line shows in place of the button.</summary>
    public bool ShowsSending => sendingText is { Object.ActiveSelf: true };

    public override void Load()
    {
        base.Load();
        if (Manager is not { } manager)
        {
            return;
        }
        // Shown without notifying: opening the popup must not write the settings it only displays.
        musicSlider?.SetValueWithoutNotify(manager.Audio.music.Volume);
        voiceSlider?.SetValueWithoutNotify(manager.Audio.voice.Volume);
        soundSlider?.SetValueWithoutNotify(manager.Audio.soundVolume);
        languageOption?.SetValueWithoutNotify(manager.Language.Index);
    }

    public override void SetLanguage(Language language)
    {
        base.SetLanguage(language);
        ShowSending(language);
    }

    /// <summary>The grown-ups' button: the gate first, then the line.</summary>
    public void OnGrownUps() => Manager?.Popups.OnAgeVerificationPopUp(() =>
    {
        // The waiting line takes the grown-ups' row.
        grownUpsButton?.Object.SetActive(false);
        classCodeButton?.Object.SetActive(false);
        sendingText?.Object.SetActive(true);
        ShowInCurrentLanguage();
    });

    protected override void OnFrame()
    {
        if (ShowsSending && ++framesSinceRefresh >= SendingRefreshFrames)
        {
            framesSinceRefresh = 0;
            ShowInCurrentLanguage();
        }
    }

    public void OnChangeMusicVolume(UiSlider s) => Manager!.Settings.SetMusicVolume(s.Value);

    public void OnChangeVoiceVolume(UiSlider s) => Manager!.Settings.SetVoiceVolume(s.Value);

    public void OnChangeSoundVolume(UiSlider s) => Manager!.Settings.SetSoundVolume(s.Value);

    /// <summary>A grown-up types the class code, once past the gate.</summary>
    public void OnClassCode() => Manager!.Popups.OnClassCodePopUp();

    /// <summary>The list's choice goes to the manager, which sends it to everything on screen, this popup included.</summary>
    public void OnChangeLanguage(UiDropdown d)
    {
        if (Language.FromIndex(d.Value) is { } language)
        {
            Manager!.ChangeLanguage(language);
        }
    }

    private void ShowSending(Language language)
    {
        if (!ShowsSending || sendingLine is null || sendingText is null)
        {
            return;
        }
        var facade = ApiManager.Of(Engine);
        var zone = facade?.clock.LocalTimeZone ?? TimeZoneInfo.Local;
        sendingText.Text = sendingLine.Describe(facade?.reports.Status, language, zone);
    }
}
