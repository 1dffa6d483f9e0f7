/*
 * Builds the short effect shown for a right answer. A full-size root holds one centred picture,
 * whose Animator runs from Pop into Fade, while AutoDestroy on the root ends the whole effect.
 */
using System.Numerics;
using Lumora.Engine.Animation;
using Lumora.Engine.Objects;
using Lumora.Shell;

namespace Lumora.Templates;

/// <summary>The sparkle over a correct answer: it pops in, fades and goes by itself, never catching a press.</summary>
public static class EffectCorrectTemplate
{
    private static readonly Vector2 Size = new(460, 460);
    private const float PopTime = 0.35f;
    private const float FadeTime = 0.65f;

    public static Template Create(UiKit kit) => new("EffectCorrect", engine =>
    {
        var root = engine.CreateObject("EffectCorrect");
        root.AddComponent<Engine.UI.UiRect>().Stretch();
        var image = kit.Image("Sparkle", root, "Popup/EffectCorrect", UiKit.Center, Size);
        image.RaycastTarget = false;
        var anim = image.Object.AddComponent<Animator>();
        anim.AddState(new AnimatorState("Pop", Motion.PopIn, PopTime) { Amount = 0.25f, Next = "Fade" });
        anim.AddState(new AnimatorState("Fade", Motion.Fade, FadeTime) { From = 1, To = 0 });
        // The lifetime is the sum of both states, 0.35 + 0.65 = 1 second, so a longer state
        // lengthens it too and the fade is not cut short.
        root.AddComponent<AutoDestroy>().liveTime = PopTime + FadeTime;
        return root;
    });
}
