namespace Lumora.Engine.Hosting;

/// <summary>Runs an engine without a window, with frame times the caller chooses, so play is repeatable.</summary>
public sealed class HeadlessHost(GameEngine engine)
{
    public const float DefaultFrameTime = 1f / 60f;

    public GameEngine Engine { get; } = engine;

    public void Step(float seconds = DefaultFrameTime) => Engine.RunFrame(seconds);

    public void StepFrames(int frames, float frameTime = DefaultFrameTime)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.RunFrame(frameTime);
        }
    }

    /// <summary>Runs whole frames of <paramref name="frameTime"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float frameTime = DefaultFrameTime) =>
        StepFrames((int)MathF.Ceiling(seconds / frameTime - 1e-4f), frameTime);

    /// <summary>Steps frames until the condition holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f, float frameTime = DefaultFrameTime)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / frameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            Engine.RunFrame(frameTime);
        }
        return condition();
    }

    /// <summary>
    /// Steps frames until the condition holds, pausing a moment between frames so work off the main thread
    /// (decoding, a loopback server) can finish; false if it did not within <paramref name="realTimeLimit"/>.
    /// </summary>
    public bool StepUntil(Func<bool> condition, TimeSpan realTimeLimit, float frameTime = DefaultFrameTime)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > realTimeLimit)
            {
                return false;
            }
            Engine.RunFrame(frameTime);
            Thread.Sleep(1);
        }
        return true;
    }
}
