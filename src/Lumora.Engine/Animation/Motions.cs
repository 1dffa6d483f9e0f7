/*
 * Turns a state and a time into a pose relative to rest, keeping nothing between calls. Time
 * becomes progress from 0 to 1, which drives the curve chosen by the state's motion.
 */
using System.Numerics;

namespace Lumora.Engine.Animation;

/// <summary>Samples a state's motion at a time within it.</summary>
public static class Motions
{
    public static Pose Sample(AnimatorState state, float time)
    {
        // A zero-length state counts as finished, which also avoids dividing by zero: a fade gives
        // To at once.
        var t = state.Length > 0 ? Math.Clamp(time / state.Length, 0f, 1f) : 1f;
        var wave = MathF.Sin(2 * MathF.PI * t);
        // Peaks at 1 halfway and is about 0 at both ends, so a looping pulse joins up without a
        // jump.
        var hump = MathF.Sin(MathF.PI * t);
        // Shake swings three times per length. PopIn with 0.1 gives 1.1 * 0.75 = 0.825 at t =
        // 0.35.
        return state.Motion switch
        {
            Motion.ScalePulse => Pose.Rest with { Scale = Uniform(1 + (state.Amount ?? 0.1f) * hump) },
            Motion.Scale => Pose.Rest with { Scale = Uniform(1 + (state.Amount ?? 0.1f) * Easing.Apply(Ease.Out, t)) },
            Motion.Wobble => Pose.Rest with { Angle = (state.Amount ?? 8f) * wave },
            Motion.Shake => Pose.Rest with
            {
                Offset = (state.Direction ?? Vector3.UnitX) * ((state.Amount ?? 0.1f) * MathF.Sin(6 * MathF.PI * t) * hump),
            },
            Motion.Fade => Pose.Rest with { Alpha = state.From + (state.To - state.From) * t },
            Motion.PopIn => Pose.Rest with { Scale = Uniform(Overshoot(t, state.Amount ?? 0.1f)) },
            Motion.Slide => Pose.Rest with { Offset = (state.Direction ?? -Vector3.UnitY) * (1 - Easing.Apply(Ease.Out, t)) },
            Motion.IdleBob => Pose.Rest with { Offset = (state.Direction ?? Vector3.UnitY) * ((state.Amount ?? 0.1f) * wave) },
            _ => Pose.Rest,
        };
    }

    /// <summary>
    /// Z stays 1, so depth keeps its rest scale.
    /// </summary>
    private static Vector3 Uniform(float factor) => new(factor, factor, 1);

    // Rises to 1 + overshoot at 70 % of the time, then settles on 1.
    private static float Overshoot(float t, float overshoot) => t < 0.7f
        ? (1 + overshoot) * Easing.Apply(Ease.Out, t / 0.7f)
        : 1 + overshoot * (1 - Easing.Apply(Ease.InOut, (t - 0.7f) / 0.3f));
}
