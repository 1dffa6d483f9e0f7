/*
 * Builds the certificate popup and wires it to the services that fill in, save and print it. The
 * frame comes from kit.Popup, and a CertificateUI is added to the same root to hold the texts, the
 * clock, the document service and the target folder. The game's name and the child's name start as
 * empty lines for that component to fill, while the praise is a fixed caption. The save button
 * calls the component's OnSaveAndPrint.
 */
using System.Numerics;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Hub;
using Lumora.Shell;

namespace Lumora.Templates;

/// <summary>
/// The certificate on screen: a sheet of paper in a golden frame with the title in the popup's bar, the game's
/// name, a word of praise, the child's name and a medal; under it "Save and print", and the round close button.
/// </summary>
public static class CertificatePopupTemplate
{
    private static readonly Vector2 PanelSize = new(1500, 940);
    private static readonly Vector2 PaperSize = new(1300, 640);
    private const float PaperTop = 100;
    /// <summary>
    /// The golden frame is the part of the paper box that the sheet leaves uncovered: 14 on each
    /// side, so the sheet measures 1272 by 612.
    /// </summary>
    private const float FrameThickness = 14;
    private static readonly Color Paper = Color.FromHex("#FFF8E1");
    private static readonly Color Gold = Color.FromHex("#F9A825");
    private static readonly Color Leaf = Color.FromHex("#558B2F");
    private static readonly Color Orange = Color.FromHex("#E65100");
    private const float GameNameTop = 50;
    private const float GameNameSize = 84;
    /// <summary>
    /// The three lines are stacked by hand: the game's name ends near 168, the praise runs from 190
    /// to 310 and the child's name starts at 320. A larger size or height needs the tops below it
    /// moved.
    /// </summary>
    private const float PraiseTop = 190;
    private const float PraiseSize = 46;
    private const float NameTop = 320;
    private const float NameSize = 110;
    private static readonly Vector2 MedalSize = new(190, 190);
    private const float MedalInset = 40;
    private const float TextWidth = 1000;
    private const float ButtonRise = 40;

    public static Template Create(UiKit kit) => new("CertificatePopup", _ =>
    {
        var frame = kit.Popup<MPopup>("CertificatePopup", PanelSize, "certificateTitle");
        var paper = kit.Box("Paper", frame.Panel, UiKit.Top, PaperSize, new Vector2(0, PaperTop));
        paper.AddComponent<UiImage>().Color = Gold;
        var sheet = kit.Fill("Sheet", paper);
        sheet.GetComponent<UiRect>()!.Stretch(FrameThickness, FrameThickness, FrameThickness, FrameThickness);
        sheet.AddComponent<UiImage>().Color = Paper;

        var certificate = frame.Root.AddComponent<CertificateUI>();
        certificate.captions = kit.Context.Captions;
        certificate.documents = kit.Context.Documents;
        certificate.clock = kit.Context.Time;
        certificate.documentsFolder = Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments);
        // Relies on kit.Popup having made a title for the key given above; the certificate shares
        // that text object with the popup.
        certificate.title = frame.Popup.title!;
        certificate.certName = Line(kit, sheet, "GameName", GameNameTop, GameNameSize, Orange);
        var praise = kit.CaptionText("Praise", sheet, "certificateText", PraiseSize, UiKit.Top, new Vector2(TextWidth, 120), new Vector2(0, PraiseTop));
        praise.Color = UiKit.Ink;
        certificate.userName = Line(kit, sheet, "UserName", NameTop, NameSize, Leaf);
        // Offsets count right and down, so both must be negative to bring the medal in from the
        // bottom right corner.
        kit.Image("Medal", sheet, "Popup/Medal", UiKit.BottomRight, MedalSize, new Vector2(-MedalInset, -MedalInset));

        var save = kit.WideButton("SavePrint", frame.Panel, "Ui/IconCheck", "buttonSavePrint", UiKit.Bottom, new Vector2(0, -ButtonRise),
            face: "Ui/ButtonWide");
        // The label may shrink to fit the button but does not grow past the usual button size.
        save.title!.AutoSize = true;
        save.title.MaxFontSize = UiKit.ButtonFontSize;
        save.onClick.AddListener(certificate.OnSaveAndPrint);
        certificate.saveButton = save;
        var close = kit.CloseButton(frame);
        frame.Popup.buttons = [save, close];
        return frame.Root;
    });

    /// <summary>
    /// Makes one centred bold line that shrinks instead of wrapping. Its box is 1.4 times the font
    /// size high, for example 154 for the size 110 of the child's name.
    /// </summary>
    private static UiText Line(UiKit kit, SceneObject sheet, string name, float top, float size, Color color)
    {
        var text = kit.Text(name, sheet, "", size, UiKit.Top, new Vector2(TextWidth, size * 1.4f), new Vector2(0, top));
        text.Bold = true;
        text.Color = color;
        text.Wrap = false;
        text.AutoSize = true;
        text.MaxFontSize = size;
        return text;
    }
}
