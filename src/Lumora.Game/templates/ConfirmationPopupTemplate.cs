/*
 * Builds the popup for a yes-or-no question. Only the no button is wired here, to the popup's
 * Close; the yes button leaves without a listener, so the opener must add one before a press on it
 * does anything. The question starts as the quit caption.
 */
using System.Numerics;
using Lumora.Engine.Objects;
using Lumora.Shell;

namespace Lumora.Templates;

/// <summary>A yes-or-no question: button 0 (yes) gets its listener from the opener, button 1 (no) dismisses.</summary>
public static class ConfirmationPopupTemplate
{
    private static readonly Vector2 PanelSize = new(1000, 560);
    private const float TextTop = 110;
    private const float TextHeight = 250;
    private const float ButtonRise = 50;
    private const float HearAgainInset = 30;
    /// <summary>
    /// Each button is moved this far from the middle, so their centres lie 400 apart.
    /// </summary>
    private const float ButtonSpread = 200;

    public static Template Create(UiKit kit) => new("ConfirmationPopup", _ =>
    {
        var frame = kit.Popup<MPopup>("ConfirmationPopup", PanelSize, "confirmTitle");
        kit.Description(frame.Panel, frame.Popup, PanelSize.X - 120, TextHeight, TextTop, "confirmQuit");
        var yes = kit.WideButton("Yes", frame.Panel, "Ui/IconCheck", "buttonYes", UiKit.Bottom, new Vector2(-ButtonSpread, -ButtonRise));
        var no = kit.WideButton("No", frame.Panel, "Ui/IconClose", "buttonNo", UiKit.Bottom, new Vector2(ButtonSpread, -ButtonRise),
            face: "Ui/ButtonWideGrey");
        no.onClick.AddListener(frame.Popup.Close);
        kit.HearAgainButton(frame.Panel, UiKit.TopRight, new Vector2(-HearAgainInset, HearAgainInset));
        // The order is a contract with the openers: yes must stay at index 0 and no at index 1.
        frame.Popup.buttons = [yes, no];
        return frame.Root;
    });
}
