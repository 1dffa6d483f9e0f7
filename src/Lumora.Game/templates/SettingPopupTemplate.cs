using System.Numerics;
using Lumora.Engine.Objects;
using Lumora.Shell;

namespace Lumora.Templates;

/// <summary>The settings: music, voice and sound volumes, the language, the class code for grown-ups, and a round button that closes.</summary>
public static class SettingPopupTemplate
{
    private static readonly Vector2 PanelSize = new(1200, 900);
    private const float RowWidth = 1000;
    private const float FirstRowTop = 120;
    private const float RowStep = 140;

    public static Template Create(UiKit kit) => new("SettingPopup", _ =>
    {
        var frame = kit.Popup<MPopupSetting>("SettingPopup", PanelSize, "settingsTitle");
        var popup = frame.Popup;
        popup.musicSlider = kit.SliderRow("Music", frame.Panel, "Ui/IconMusic", "settingsMusic", FirstRowTop, RowWidth);
        popup.voiceSlider = kit.SliderRow("Voice", frame.Panel, "Ui/IconVoice", "settingsVoice", FirstRowTop + RowStep, RowWidth);
        popup.soundSlider = kit.SliderRow("Sound", frame.Panel, "Ui/IconSound", "settingsSound", FirstRowTop + 2 * RowStep, RowWidth);
        popup.languageOption = kit.LanguageRow("Language", frame.Panel, FirstRowTop + 3 * RowStep, RowWidth);
        popup.musicSlider.OnValueChanged.AddListener(_ => popup.OnChangeMusicVolume(popup.musicSlider));
        popup.voiceSlider.OnValueChanged.AddListener(_ => popup.OnChangeVoiceVolume(popup.voiceSlider));
        popup.soundSlider.OnValueChanged.AddListener(_ => popup.OnChangeSoundVolume(popup.soundSlider));
        popup.languageOption.OnValueChanged.AddListener(_ => popup.OnChangeLanguage(popup.languageOption));
        var classCode = kit.WideButton("ClassCode", frame.Panel, "Ui/IconEdit", "settingsClass", UiKit.Top, new Vector2(0, FirstRowTop + 4 * RowStep));
        classCode.onClick.AddListener(popup.OnClassCode);
        var close = kit.CloseButton(frame);
        popup.buttons = [close];
        return frame.Root;
    });
}
