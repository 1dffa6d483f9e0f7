using Lumora.Engine.Animation;
using Lumora.Engine.Objects;

namespace Lumora.Hub;

/// <summary>
/// The animator states behind the widgets' parameters "Interactable", "Click", "Hover" and "On": a press
/// squeezes, a hover grows a little, a locked widget is dimmed, a switched-off toggle is dimmed less. They run
/// on real time so the interface moves while the game is paused.
/// </summary>
public static class WidgetAnimations
{
    private const float HoverGrowth = 0.08f;
    private const float PressSqueeze = -0.12f;
    private const float LockedAlpha = 0.45f;
    private const float OffAlpha = 0.6f;
    private const float StateLength = 0.12f;

    private static readonly AnimatorCondition Idle = new("Click", false);

    /// <summary>An animator for an <see cref="MButton"/> or <see cref="MSpriteButton"/> on this object.</summary>
    public static Animator AddButtonAnimator(SceneObject obj)
    {
        var anim = AddAnimator(obj);
        anim.AddState(new AnimatorState("Normal"));
        anim.AddState(new AnimatorState("Highlighted", Motion.Scale, StateLength) { Amount = HoverGrowth });
        anim.AddState(new AnimatorState("Pressed", Motion.Scale, StateLength) { Amount = PressSqueeze });
        anim.AddState(Dimmed("Disabled", LockedAlpha));
        // The first transition that holds wins: a press shows over everything, then a lock, then hover.
        anim.AddTransition(null, "Pressed", new AnimatorCondition("Click", true));
        anim.AddTransition(null, "Disabled", new AnimatorCondition("Click", false), new AnimatorCondition("Interactable", false));
        anim.AddTransition(null, "Highlighted", Idle, new AnimatorCondition("Interactable", true), new AnimatorCondition("Hover", true));
        anim.AddTransition(null, "Normal", Idle, new AnimatorCondition("Interactable", true), new AnimatorCondition("Hover", false));
        anim.SetBool("Interactable", true);
        return anim;
    }

    /// <summary>An animator for an <see cref="MToggle"/> on this object.</summary>
    public static Animator AddToggleAnimator(SceneObject obj)
    {
        var anim = AddAnimator(obj);
        anim.AddState(Dimmed("Off", OffAlpha));
        anim.AddState(new AnimatorState("On"));
        anim.AddState(new AnimatorState("Highlighted", Motion.Scale, StateLength) { Amount = HoverGrowth });
        anim.AddTransition(null, "Highlighted", new AnimatorCondition("Hover", true));
        anim.AddTransition(null, "On", new AnimatorCondition("Hover", false), new AnimatorCondition("On", true));
        anim.AddTransition(null, "Off", new AnimatorCondition("Hover", false), new AnimatorCondition("On", false));
        return anim;
    }

    private static Animator AddAnimator(SceneObject obj)
    {
        var anim = obj.AddComponent<Animator>();
        anim.UseUnscaledTime = true;
        return anim;
    }

    private static AnimatorState Dimmed(string name, float alpha) =>
        new(name, Motion.Fade, StateLength) { From = alpha, To = alpha };
}
