using System.Diagnostics;

namespace Lumora.Engine.Desktop;

/// <summary>
/// Measures frame times and sleeps away what is left of a frame that finished early. With vsync the swap
/// already waits and nothing is slept; under a virtual screen there is no vsync, and raylib's own frame
/// cap busy-waits a whole core.
/// </summary>
internal sealed class FramePacer(double framesPerSecond)
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly double frameSeconds = 1.0 / framesPerSecond;
    private double frameStart;
    private double workTotal;

    public long Frames { get; private set; }

    /// <summary>Mean seconds a frame took before any sleep: input, the engine's frame, drawing and the swap.</summary>
    public double MeanWorkSeconds => Frames == 0 ? 0 : workTotal / Frames;

    public double WorstWorkSeconds { get; private set; }

    /// <summary>Starts a frame; returns the seconds since the previous one started.</summary>
    public float BeginFrame()
    {
        var now = clock.Elapsed.TotalSeconds;
        var elapsed = frameStart == 0 ? frameSeconds : now - frameStart;
        frameStart = now;
        return (float)elapsed;
    }

    public void WaitForFrameEnd()
    {
        var work = clock.Elapsed.TotalSeconds - frameStart;
        Frames++;
        workTotal += work;
        WorstWorkSeconds = Math.Max(WorstWorkSeconds, work);
        var remaining = frameSeconds - work;
        if (remaining > 0.001)
        {
            Thread.Sleep(TimeSpan.FromSeconds(remaining));
        }
    }
}
