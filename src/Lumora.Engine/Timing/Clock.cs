namespace Lumora.Engine.Timing;

/// <summary>
/// Game time. Scaled time drives gameplay waits, fades and fixed steps, and stands still at time scale 0;
/// unscaled time keeps running so a paused game can still answer the child (popups, widget clicks).
/// </summary>
public sealed class Clock
{
    /// <summary>A frame longer than this is cut short, so a stall never runs a burst of catch-up fixed steps.</summary>
    public const float MaximumFrameTime = 1f / 3f;

    private float timeScale = 1f;
    private bool inFixedStep;

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step's length.</summary>
    public float DeltaTime => inFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Scaled seconds of game time covered by fixed steps so far.</summary>
    public double FixedTime { get; private set; }

    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal float FixedAccumulator { get; private set; }

    internal void Advance(float unscaledSeconds)
    {
        var frame = Math.Clamp(unscaledSeconds, 0f, MaximumFrameTime);
        UnscaledDeltaTime = frame;
        FrameDeltaTime = frame * timeScale;
        UnscaledTime += frame;
        Time += FrameDeltaTime;
        FixedAccumulator += FrameDeltaTime;
        FrameCount++;
    }

    /// <summary>Takes one fixed step off the accumulator if a whole one is there.</summary>
    internal bool TryBeginFixedStep()
    {
        if (FixedAccumulator + 1e-6f < FixedDeltaTime)
        {
            return false;
        }
        FixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        inFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => inFixedStep = false;
}
