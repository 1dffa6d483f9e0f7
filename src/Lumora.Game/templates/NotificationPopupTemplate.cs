/*
 * Builds the popup for a plain message. Its single button is wired here to the popup's Close, so
 * an opener needs to supply only the words.
 */
using System.Numerics;
using Lumora.Engine.Objects;
using Lumora.Shell;

namespace Lumora.Templates;

/// <summary>A short message with one button that dismisses it.</summary>
public static class NotificationPopupTemplate
{
    private static readonly Vector2 PanelSize = new(1000, 560);
    private const float TextTop = 110;
    private const float TextHeight = 250;
    private const float ButtonRise = 50;
    private const float HearAgainInset = 30;

    public static Template Create(UiKit kit) => new("NotificationPopup", _ =>
    {
        var frame = kit.Popup<MPopup>("NotificationPopup", PanelSize, "noticeTitle");
        // No text key is passed, unlike the confirmation's description, so the message has to be
        // set by the opener.
        kit.Description(frame.Panel, frame.Popup, PanelSize.X - 120, TextHeight, TextTop);
        var ok = kit.WideButton("Ok", frame.Panel, "Ui/IconCheck", "buttonOk", UiKit.Bottom, new Vector2(0, -ButtonRise));
        ok.onClick.AddListener(frame.Popup.Close);
        kit.HearAgainButton(frame.Panel, UiKit.TopRight, new Vector2(-HearAgainInset, HearAgainInset));
        // The only button is at index 0, where an opener can find it to add a further listener.
        frame.Popup.buttons = [ok];
        return frame.Root;
    });
}
