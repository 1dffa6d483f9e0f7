using Lumora.Engine.UI;
using Lumora.Narration;

namespace Lumora.Shell;

/// <summary>The settings popup: music, voice and sound volumes, and the language.</summary>
public sealed class MPopupSetting : MPopup
{
    public UiSlider? musicSlider;
    public UiSlider? voiceSlider;
    public UiSlider? soundSlider;
    public UiDropdown? languageOption;

    public override void Load()
    {
        base.Load();
        if (Manager is not { } manager)
        {
            return;
        }
        // Shown without notifying: opening the popup must not write the settings it only displays.
        musicSlider?.SetValueWithoutNotify(manager.music.Volume);
        voiceSlider?.SetValueWithoutNotify(manager.voice.Volume);
        soundSlider?.SetValueWithoutNotify(manager.soundVolume);
        languageOption?.SetValueWithoutNotify(manager.currentLanguageId);
    }

    public void OnChangeMusicVolume(UiSlider s) => Manager!.SetMusicVolume(s.Value);

    public void OnChangeVoiceVolume(UiSlider s) => Manager!.SetVoiceVolume(s.Value);

    public void OnChangeSoundVolume(UiSlider s) => Manager!.SetSoundVolume(s.Value);

    public void OnChangeLanguage(UiDropdown d)
    {
        Manager!.SetLanguage(d.Value);
        if (TranslateManager.Of(Engine) is { } translator)
        {
            translator.SetLanguage();
        }
        // The popup lives outside the scene's canvas, so it refreshes itself: its title and description, and the
        // captions of its own buttons and labels.
        Object.BroadcastMessage("SetLanguage", requireReceiver: false);
    }
}
