/*
 * Builds the badge that shows how an answer turned out. Build lays out the face, icon and two
 * empty texts, then gives them to an OutcomeCue together with a table of looks, one for each of
 * the three outcomes listed. The cue can then change its look without building anything new.
 */
using System.Numerics;
using Lumora.Engine.Animation;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Lessons;

namespace Lumora.Templates;

/// <summary>
/// The outcome badge: the kit's green button face, its yellow title bar or its panel in sky blue, an icon on the
/// left, the short word on top and the spoken words under it. Reference pixels, y down.
/// </summary>
public static class OutcomeCueTemplate
{
    private const float IconSize = 110;
    private const float Inset = 30;
    private const float WordShare = 0.45f;
    /// <summary>
    /// White despite its name: the yellow is in the title bar picture, which needs no tint.
    /// </summary>
    private static readonly Color NearlyYellow = Color.White;
    private static readonly Color WrongBlue = Color.FromHex("#B3E5FC");

    public static OutcomeCue Build(UiKit kit, SceneObject parent, Vector2 spot, Vector2 size, Vector2 offset)
    {
        var badge = kit.Image("OutcomeCue", parent, "Ui/ButtonWide", spot, size, offset);
        badge.PreserveAspect = false;
        badge.RaycastTarget = false;
        var icon = kit.Image("Icon", badge.Object, "Ui/IconCheck", UiKit.Left, new Vector2(IconSize, IconSize), new Vector2(Inset, 0));
        icon.RaycastTarget = false;
        // Three insets are taken off: left of the icon, between icon and text, and right of the
        // text. A badge 700 wide leaves 700 - 110 - 90 = 500.
        var textWidth = size.X - IconSize - 3 * Inset;
        var word = kit.Text("Word", badge.Object, "", UiKit.TitleFontSize, UiKit.TopRight,
            new Vector2(textWidth, size.Y * WordShare), new Vector2(-Inset, Inset / 2));
        word.Bold = true;
        word.Alignment = TextAlignment.Left;
        var line = kit.Text("Line", badge.Object, "", UiKit.BodyFontSize, UiKit.BottomRight,
            new Vector2(textWidth, size.Y * (1 - WordShare) - Inset / 2), new Vector2(-Inset, -Inset / 2));
        line.Alignment = TextAlignment.Left;
        var anim = badge.Object.AddComponent<Animator>();
        // Show pops in once and moves on to Shown, which has no motion, so the badge then rests.
        anim.AddState(new AnimatorState("Show", Motion.PopIn, 0.3f) { Amount = 0.1f, Next = "Shown" });
        anim.AddState(new AnimatorState("Shown"));
        var cue = badge.Object.AddComponent<OutcomeCue>();
        cue.badge = badge;
        cue.icon = icon;
        cue.word = word;
        cue.line = line;
        // An outcome missing from this table would have no picture, colour, icon or caption to
        // show.
        cue.looks = new()
        {
            [QuestionAnwser.Correct] = new(kit.Picture("Ui/ButtonWide"), Color.White, kit.Picture("Ui/IconCheck"), kit.Caption("cueCorrect")),
            [QuestionAnwser.NearCorrect] = new(kit.Picture("Ui/PanelTitle"), NearlyYellow, kit.Picture("Ui/IconAdd"), kit.Caption("cueNearCorrect")),
            [QuestionAnwser.Wrong] = new(kit.Picture("Ui/Panel"), WrongBlue, kit.Picture("Ui/IconClose"), kit.Caption("cueWrong")),
        };
        return cue;
    }
}
