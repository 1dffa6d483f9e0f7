using Lumora.Engine.Animation;

namespace Lumora.Adventure.Hotspots;

/// <summary>The animator states every hotspot and the character have, which a sequence's "play" step may name.</summary>
public static class HotspotAnimations
{
    public const string Idle = "Idle";

    public static readonly IReadOnlyList<string> Names = [Idle, "Wave", "Jump", "Shake", "Bob", "Active"];

    public static Animator AddTo(Engine.Objects.SceneObject obj)
    {
        var animator = obj.AddComponent<Animator>();
        animator.AddState(new AnimatorState(Idle));
        animator.AddState(new AnimatorState("Wave", Motion.Wobble, 1f) { Amount = 10 });
        animator.AddState(new AnimatorState("Jump", Motion.ScalePulse, 0.5f) { Amount = 0.2f, Next = Idle });
        animator.AddState(new AnimatorState("Shake", Motion.Shake, 0.6f) { Amount = 0.15f, Next = Idle });
        animator.AddState(new AnimatorState("Bob", Motion.IdleBob, 1.2f) { Amount = 0.08f, Loop = true });
        // A picked-up thing grows a little and fades away.
        animator.AddState(new AnimatorState("Active", Motion.Fade, 0.5f) { From = 1, To = 0 });
        return animator;
    }
}
