using Lumora.Engine.UI;
using Lumora.Narration;

namespace Lumora.Shell;

/// <summary>The settings popup: music, voice and sound volumes, the language, and the class code behind the grown-up's gate.</summary>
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
        languageOption?.SetValueWithoutNotify(manager.Language.Index);
    }

    public void OnChangeMusicVolume(UiSlider s) => Manager!.SetMusicVolume(s.Value);

    public void OnChangeVoiceVolume(UiSlider s) => Manager!.SetVoiceVolume(s.Value);

    public void OnChangeSoundVolume(UiSlider s) => Manager!.SetSoundVolume(s.Value);

    /// <summary>A grown-up types the class code, once past the gate.</summary>
    public void OnClassCode() => Manager!.OnClassCodePopUp();

    /// <summary>The list's choice goes to the manager, which sends it to everything on screen, this popup included.</summary>
    public void OnChangeLanguage(UiDropdown d)
    {
        if (Language.FromIndex(d.Value) is { } language)
        {
            Manager!.ChangeLanguage(language);
        }
    }
}
