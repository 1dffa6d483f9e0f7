/*
 * Builds the three popups the map opens: lesson, rating and share. Each Create method wraps its
 * steps in a template and starts from Frame, which makes the shared picture, text and close
 * button. It then fills the popup's buttons list, where position is the contract: index 0 and
 * index 1 are the two choices, and the close button stays out of the list.
 */
using System.Numerics;
using Lumora.Engine.Objects;
using Lumora.Hub;
using Lumora.Shell;

namespace Lumora.Templates;

/// <summary>
/// The map's own popups. The lesson popup: the stage as its title, the lesson's name, button 0 the intro and
/// button 1 the game. The rating popup: button 0 rates, button 1 waits for later. The share popup: button 0 by
/// SMS, button 1 by e-mail. Each has a round button that only closes it.
/// </summary>
public static class MapPopupTemplates
{
    private static readonly Vector2 LessonPanelSize = new(1240, 820);
    private static readonly Vector2 OfferPanelSize = new(1100, 760);
    private static readonly Vector2 PictureSize = new(520, 320);
    private const float PictureTop = 90;
    /// <summary>
    /// The picture ends at 90 + 320 = 410, so the text starts 20 below it.
    /// </summary>
    private const float TextTop = 430;
    private const float TextHeight = 170;
    private const float LessonTitleFontSize = 64;
    private const float ButtonRise = 50;
    private const float ButtonSpread = 230;

    public static Template CreateLesson(UiKit kit) => new("LessonPopup", _ =>
    {
        var frame = Frame(kit, "LessonPopup", LessonPanelSize, "stage1", "Popup/TryAgain", null);
        // The frame needed a title key and got "stage1"; emptying the list leaves this popup no
        // fixed title captions.
        frame.Popup.titleText = [];
        // The map names the lesson's clip as it opens the popup.
        frame.Popup.Object.AddComponent<SpokenOnOpen>();
        // Frame must have run first, since its call to kit.Description supplies this text. It was
        // given no caption key, as the lesson's name differs from one opening to the next.
        var name = frame.Popup.description!;
        name.FontSize = LessonTitleFontSize;
        name.Bold = true;
        // No listener is added here, so swapping these two would swap intro and game for whoever
        // goes by index.
        frame.Popup.buttons =
        [
            kit.WideButton("Intro", frame.Panel, "Ui/IconPlay", "lessonIntro", UiKit.Bottom, new Vector2(-ButtonSpread, -ButtonRise)),
            kit.WideButton("Game", frame.Panel, "Ui/IconNext", "lessonGame", UiKit.Bottom, new Vector2(ButtonSpread, -ButtonRise)),
        ];
        return frame.Root;
    });

    public static Template CreateRating(UiKit kit) => new("RatingPopup", _ =>
    {
        var frame = Frame(kit, "RatingPopup", OfferPanelSize, "rateTitle", "Popup/Star", "rateText");
        frame.Popup.Object.AddComponent<SpokenOnOpen>().clip = "Caption_rateTitle";
        var rate = kit.WideButton("Rate", frame.Panel, "Popup/StarEmpty", "buttonRate", UiKit.Bottom, new Vector2(-ButtonSpread, -ButtonRise));
        // The listener added here only closes the popup; the rating itself is not done in this
        // template.
        rate.onClick.AddListener(frame.Popup.Close);
        var later = kit.WideButton("Later", frame.Panel, "Ui/IconClose", "buttonLater", UiKit.Bottom, new Vector2(ButtonSpread, -ButtonRise),
            face: "Ui/ButtonWideGrey");
        later.onClick.AddListener(frame.Popup.Close);
        frame.Popup.buttons = [rate, later];
        return frame.Root;
    });

    public static Template CreateShare(UiKit kit) => new("SharePopup", _ =>
    {
        var frame = Frame(kit, "SharePopup", OfferPanelSize, "shareTitle", "Popup/Win", "shareText");
        frame.Popup.buttons =
        [
            kit.WideButton("Sms", frame.Panel, "Ui/IconShare", "buttonSms", UiKit.Bottom, new Vector2(-ButtonSpread, -ButtonRise)),
            kit.WideButton("Email", frame.Panel, "Ui/IconShare", "buttonEmail", UiKit.Bottom, new Vector2(ButtonSpread, -ButtonRise)),
        ];
        return frame.Root;
    });

    /// <summary>
    /// A null textKey gives a description without a caption of its own. The text is 120 narrower
    /// than the panel, so 1120 wide on the lesson panel and 980 on the other two.
    /// </summary>
    private static PopupFrame<MPopup> Frame(UiKit kit, string name, Vector2 panelSize, string titleKey, string picture, string? textKey)
    {
        var frame = kit.Popup<MPopup>(name, panelSize, titleKey);
        kit.Image("Picture", frame.Panel, picture, UiKit.Top, PictureSize, new Vector2(0, PictureTop));
        kit.Description(frame.Panel, frame.Popup, panelSize.X - 120, TextHeight, TextTop, textKey);
        kit.CloseButton(frame);
        return frame;
    }
}
