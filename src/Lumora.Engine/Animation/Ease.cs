namespace Lumora.Engine.Animation;

/// <summary>How a change spreads over its time.</summary>
public enum Ease
{
    Linear,
    In,
    Out,
    InOut,

    /// <summary>Jumps to the next value at its time (showing and hiding).</summary>
    Step,
}

public static class Easing
{
    /// <summary>Maps progress 0..1 to eased progress 0..1.</summary>
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.In => t * t,
            Ease.Out => 1 - (1 - t) * (1 - t),
            Ease.InOut => t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t),
            Ease.Step => t >= 1 ? 1 : 0,
            _ => t,
        };
    }
}
