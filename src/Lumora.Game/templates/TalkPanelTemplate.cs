/*
 * Builds the panel that lessons use for instructions and answers, and wires its texts, buttons and
 * outcome badge into MPopupSubtitle. Unlike the dialogs it does not use the kit's popup frame, so
 * it has no backdrop, title bar or close button and sets up its own open and close animation.
 * OutcomeCue builds the badge as a child of the panel with a look for each of three answer
 * results. Texts start empty and are to be filled later through the components.
 */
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
    /// <summary>
    /// The text spans 50 to 1090 and the buttons begin at 1560 - 40 - 360 = 1160, which leaves 70
    /// between them.
    /// </summary>
    private const float TextWidth = 1040;
    private static readonly Vector2 PageSize = new(160, 70);
    private const float ButtonInset = 40;
    private const float OpenTime = 0.3f;
    private const float HearAgainRise = 70;
    private static readonly Vector2 CueSize = new(600, 140);
    private const float CueRise = 170;
    private const float CueIconSize = 100;
    /// <summary>
    /// White as a tint: the yellow comes from the title bar picture itself.
    /// </summary>
    private static readonly Color NearlyYellow = Color.White;
    private static readonly Color TryAgainBlue = Color.FromHex("#B3E5FC");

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
        // No state names Close as its Next, so the fade out depends on this transition, which is
        // tied to no particular source state.
        anim.AddTransition(null, "Close", true, "Close");

        var popup = root.AddComponent<MPopupSubtitle>();
        var text = kit.Text("Description", root, "", UiKit.BodyFontSize, UiKit.Left, new Vector2(TextWidth, PanelSize.Y - 40),
            new Vector2(TextInset, 0));
        text.Alignment = TextAlignment.Left;
        popup.description = text;
        popup.page = kit.Text("Page", root, "", UiKit.BodyFontSize, UiKit.TopRight, PageSize, new Vector2(-ButtonInset, 10));
        popup.page.Bold = true;
        popup.nextButton = kit.WideButton("Next", root, "Ui/IconNext", "buttonNext", UiKit.Right, new Vector2(-ButtonInset, 20));
        // The check button is stored as previousButton. It has the same spot and size as the next
        // button, so the two overlap if both are shown.
        popup.previousButton = kit.WideButton("Check", root, "Ui/IconCheck", "buttonCheck", UiKit.Right, new Vector2(-ButtonInset, 20));
        popup.buttons = [popup.nextButton, popup.previousButton];
        popup.outcomeCue = OutcomeCue(kit, root);
        // The button is 110 high and raised by 70, so it straddles the panel's top edge with 40
        // inside. With no action passed, it replays the game manager's last voice line.
        kit.HearAgainButton(root, UiKit.TopLeft, new Vector2(ButtonInset, -HearAgainRise));
        return root;
    });

    /// <summary>The outcome badge, centred just above the panel: the kit's green button face, its yellow title bar, its panel in sky blue.</summary>
    private static OutcomeCue OutcomeCue(UiKit kit, SceneObject panel)
    {
        // Raised by 170 with a height of 140, the badge ends 30 above the panel.
        var badge = kit.Image("OutcomeCue", panel, "Ui/ButtonWide", UiKit.Top, CueSize, new Vector2(0, -CueRise));
        badge.PreserveAspect = false;
        badge.RaycastTarget = false;
        var icon = kit.Image("Icon", badge.Object, "Ui/IconCheck", UiKit.Left, new Vector2(CueIconSize, CueIconSize), new Vector2(30, 0));
        icon.RaycastTarget = false;
        // The word is 600 - 100 - 60 = 440 wide and spans 140 to 580, just right of the icon,
        // which ends at 130.
        var word = kit.Text("Word", badge.Object, "", UiKit.TitleFontSize, UiKit.Right,
            new Vector2(CueSize.X - CueIconSize - 60, CueSize.Y), new Vector2(-20, 0));
        word.Bold = true;
        var anim = badge.Object.AddComponent<Animator>();
        anim.AddState(new AnimatorState("Show", Motion.PopIn, 0.3f) { Amount = 0.1f, Next = "Shown" });
        anim.AddState(new AnimatorState("Shown"));
        var cue = badge.Object.AddComponent<OutcomeCue>();
        cue.badge = badge;
        cue.icon = icon;
        cue.word = word;
        // Each look holds a face picture, its tint, an icon and the caption in both languages. The
        // pictures are loaded here, while the badge is built. An outcome without an entry has no
        // look to show.
        cue.looks = new()
        {
            [QuestionAnwser.Correct] = new(kit.Picture("Ui/ButtonWide"), Color.White, kit.Picture("Ui/IconCheck"), kit.Caption("cueCorrect")),
            [QuestionAnwser.NearCorrect] = new(kit.Picture("Ui/PanelTitle"), NearlyYellow, kit.Picture("Ui/IconAdd"), kit.Caption("cueNearCorrect")),
            [QuestionAnwser.Wrong] = new(kit.Picture("Ui/Panel"), TryAgainBlue, kit.Picture("Ui/IconRestart"), kit.Caption("cueWrong")),
        };
        return cue;
    }
}
