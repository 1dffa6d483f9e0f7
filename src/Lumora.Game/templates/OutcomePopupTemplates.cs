/*
 * Builds the two popups that can end a lesson. Both start from Outcome, which makes the frame,
 * picture and text, and share the Home and Restart helpers, so those buttons look the same in
 * each. No button gets a listener here and no round close button is added; whoever opens the popup
 * has to attach the actions by index.
 */
using System.Numerics;
using Lumora.Engine.Objects;
using Lumora.Hub;
using Lumora.Shell;

namespace Lumora.Templates;

/// <summary>The end of a lesson: won (home, restart, next) or not yet (home, restart), with a picture of the children.</summary>
public static class OutcomePopupTemplates
{
    private static readonly Vector2 PanelSize = new(1240, 860);
    private static readonly Vector2 PictureSize = new(560, 350);
    /// <summary>
    /// The picture ends at 90 + 350 = 440, and the text follows from 460 to 610, leaving 250 of the
    /// panel for the buttons.
    /// </summary>
    private const float PictureTop = 90;
    private static readonly Vector2 BadgeSize = new(170, 170);
    private const float BadgeInset = 70;
    private const float TextTop = 460;
    private const float TextHeight = 150;
    private const float ButtonRise = 50;
    /// <summary>
    /// The distance between the centres of neighbouring buttons: three stand at -390, 0 and 390,
    /// two at -195 and 195.
    /// </summary>
    private const float ButtonGap = 390;

    public static Template CreateWin(UiKit kit) => new("WinPopup", _ =>
    {
        var frame = Outcome(kit, "WinPopup", "winTitle", "winText", "Popup/Win");
        kit.Image("Medal", frame.Panel, "Popup/Medal", UiKit.TopLeft, BadgeSize, new Vector2(BadgeInset, BadgeInset));
        // The inset is negative across, because this badge is measured from the right edge while
        // the medal is measured from the left.
        kit.Image("Star", frame.Panel, "Popup/Star", UiKit.TopRight, BadgeSize, new Vector2(-BadgeInset, BadgeInset));
        frame.Popup.buttons =
        [
            Home(kit, frame, -ButtonGap),
            Restart(kit, frame, 0),
            kit.WideButton("Next", frame.Panel, "Ui/IconNext", "buttonNext", UiKit.Bottom, new Vector2(ButtonGap, -ButtonRise)),
        ];
        return frame.Root;
    });

    public static Template CreateLose(UiKit kit) => new("LosePopup", _ =>
    {
        var frame = Outcome(kit, "LosePopup", "loseTitle", "loseText", "Popup/TryAgain");
        // Home stays at 0 and restart at 1, as in the won popup, so the same indexes serve both
        // outcomes.
        frame.Popup.buttons = [Home(kit, frame, -ButtonGap / 2), Restart(kit, frame, ButtonGap / 2)];
        return frame.Root;
    });

    private static PopupFrame<MPopup> Outcome(UiKit kit, string name, string titleKey, string textKey, string picture)
    {
        var frame = kit.Popup<MPopup>(name, PanelSize, titleKey);
        kit.Image("Picture", frame.Panel, picture, UiKit.Top, PictureSize, new Vector2(0, PictureTop));
        kit.Description(frame.Panel, frame.Popup, PanelSize.X - 120, TextHeight, TextTop, textKey);
        return frame;
    }

    /// <summary>
    /// The caller gives only the shift from the middle, since the row's place depends on how many
    /// buttons it holds.
    /// </summary>
    private static MButton Home(UiKit kit, PopupFrame<MPopup> frame, float x) =>
        kit.WideButton("Home", frame.Panel, "Ui/IconHome", "buttonHome", UiKit.Bottom, new Vector2(x, -ButtonRise), face: "Ui/ButtonWideGrey");

    private static MButton Restart(UiKit kit, PopupFrame<MPopup> frame, float x) =>
        kit.WideButton("Restart", frame.Panel, "Ui/IconRestart", "buttonRestart", UiKit.Bottom, new Vector2(x, -ButtonRise));
}
