using System.Numerics;
using Lumora.Engine.Animation;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Lessons;
using Lumora.Shell;

namespace Lumora.Templates;

/// <summary>
/// The lessons' talk panel along the bottom of the screen: the instruction, the question counter, and the
/// next and submit buttons. It leaves the board above it free to touch.
/// </summary>
public static class TalkPanelTemplate
{
    private static readonly Vector2 PanelSize = new(1560, 280);
    private const float BottomGap = 24;
    private const float TextInset = 50;
    private const float TextWidth = 1040;
    private static readonly Vector2 PageSize = new(160, 70);
    private const float ButtonInset = 40;
    private const float OpenTime = 0.3f;
    private const float HearAgainRise = 70;
    private const float CueMargin = 50;

    public static Template Create(UiKit kit) => new("TalkPanel", engine =>
    {
        var root = engine.CreateObject("TalkPanel");
        root.AddComponent<UiRect>().Anchor(UiKit.Bottom, PanelSize, new Vector2(0, -BottomGap));
        // The group comes first: the animator fades the first tintable part of its object, the whole panel.
        root.AddComponent<UiGroup>();
        var panel = root.AddComponent<UiImage>();
        panel.Picture = kit.Picture("Ui/Panel");
        var anim = root.AddComponent<Animator>();
        anim.UseUnscaledTime = true;
        anim.AddState(new AnimatorState("Open", Motion.PopIn, OpenTime) { Amount = 0.05f, Next = "Shown" });
        anim.AddState(new AnimatorState("Shown"));
        anim.AddState(new AnimatorState("Close", Motion.Fade, OpenTime) { From = 1, To = 0 });
        anim.AddTransition(null, "Close", true, "Close");

        var popup = root.AddComponent<MPopupSubtitle>();
        var text = kit.Text("Description", root, "", UiKit.BodyFontSize, UiKit.Left, new Vector2(TextWidth, PanelSize.Y - 40),
            new Vector2(TextInset, 0));
        text.Alignment = TextAlignment.Left;
        popup.description = text;
        popup.page = kit.Text("Page", root, "", UiKit.BodyFontSize, UiKit.TopRight, PageSize, new Vector2(-ButtonInset, 10));
        popup.page.Bold = true;
        popup.nextButton = kit.WideButton("Next", root, "Ui/IconNext", "buttonNext", UiKit.Right, new Vector2(-ButtonInset, 20));
        popup.previousButton = kit.WideButton("Check", root, "Ui/IconCheck", "buttonCheck", UiKit.Right, new Vector2(-ButtonInset, 20));
        popup.buttons = [popup.nextButton, popup.previousButton];
        popup.nextButton.isNextStep = true;
        popup.previousButton.isNextStep = true;
        // The badge takes the instruction's place while it shows: over the panel, never over the board.
        popup.outcomeCue = OutcomeCueTemplate.Build(kit, root, UiKit.Left, new Vector2(TextWidth + TextInset, PanelSize.Y - CueMargin), new Vector2(TextInset / 2, 0));
        popup.outcomeCue.covers = text.Object;
        kit.HearAgainButton(root, UiKit.TopLeft, new Vector2(ButtonInset, -HearAgainRise));
        return root;
    });
}
