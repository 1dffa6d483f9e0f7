/*
 * Builds the settings popup as a template whose factory makes a fresh object tree on each run. The
 * kit supplies the frame, rows and buttons; the factory places them on the frame's panel, stores
 * them in the popup component's fields and connects their events to its handlers. Values and
 * behaviour stay with that component, since only layout and wiring happen here.
 */
using System.Numerics;
using Lumora.Engine.Objects;
using Lumora.Shell;

namespace Lumora.Templates;

/// <summary>
/// The settings: music, voice and sound volumes and the language, a round button that closes, and under them two
/// buttons for grown-ups, each behind the grown-up's gate: what waits to be sent to the school's server, and the
/// child's class code.
/// </summary>
public static class SettingPopupTemplate
{
    private static readonly Vector2 PanelSize = new(1200, 930);
    private const float RowWidth = 1000;
    private const float FirstRowTop = 120;
    private const float RowStep = 140;
    /// <summary>
    /// Four rows come first, so this is 120 + 4 * 140 + 10 = 690; another row means raising the 4
    /// and checking the panel's 930 height.
    /// </summary>
    private const float GrownUpsTop = FirstRowTop + 4 * RowStep + 10;
    private const float SendingHeight = 190;
    private const float GrownUpsGap = 40;
    /// <summary>
    /// Half of one button plus half the gap: (360 + 40) / 2 = 200, so buttons centred at -200 and
    /// 200 leave 40 between them.
    /// </summary>
    private static readonly float GrownUpsButtonX = (UiKit.WideButtonSize.X + GrownUpsGap) / 2;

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
        popup.grownUpsButton = kit.WideButton("GrownUps", frame.Panel, "Ui/IconSettings", "settingsGrownUps", UiKit.Top,
            new Vector2(-GrownUpsButtonX, GrownUpsTop), face: "Ui/ButtonWideGrey");
        popup.grownUpsButton.onClick.AddListener(popup.OnGrownUps);
        popup.classCodeButton = kit.WideButton("ClassCode", frame.Panel, "Ui/IconEdit", "settingsClass", UiKit.Top,
            new Vector2(GrownUpsButtonX, GrownUpsTop), face: "Ui/ButtonWideGrey");
        popup.classCodeButton.onClick.AddListener(popup.OnClassCode);
        // Spans 670 to 860 from the panel's top, over the buttons' 690 to 830, so it starts empty
        // and hidden.
        popup.sendingText = kit.Text("Sending", frame.Panel, "", UiKit.BodyFontSize, UiKit.Top, new Vector2(RowWidth, SendingHeight),
            new Vector2(0, GrownUpsTop - 20));
        popup.sendingText.Object.SetActive(false);
        popup.sendingLine = SendingLine.From(kit);
        // The kit has already connected this button to the popup's Close, so adding a listener
        // here would close it twice.
        var close = kit.CloseButton(frame);
        popup.buttons = [close];
        return frame.Root;
    });
}
