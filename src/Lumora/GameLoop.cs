using Lumora.Engine;
using Lumora.Engine.Desktop;
using Lumora.Engine.Hosting;
using Lumora.Engine.Services;

namespace Lumora;

/// <summary>The two ways the game runs: in a window, or a fixed number of frames without one.</summary>
internal static class GameLoop
{
    /// <summary>Frames a headless run steps when <c>--frames</c> is not given: one second of play.</summary>
    private const int DefaultHeadlessFrames = 60;

    public static int RunWindow(GameEngine engine, ContentStore content, string contentRoot, LaunchOptions options)
    {
        using var host = DesktopHost.Open(engine, contentRoot, new DesktopOptions
        {
            Fullscreen = options.Fullscreen,
            ScreenshotDirectory = options.ScreenshotDirectory,
        });
        while (options.Frames == 0 || host.FramesShown < options.Frames)
        {
            // Assets decoded in the background are finished (uploaded) before the frame uses them.
            content.Pump();
            if (!host.Frame())
            {
                break;
            }
        }
        return 0;
    }

    public static int RunHeadless(GameEngine engine, ContentStore content, LaunchOptions options)
    {
        var host = new HeadlessHost(engine);
        var frames = options.Frames > 0 ? options.Frames : DefaultHeadlessFrames;
        for (var i = 0; i < frames; i++)
        {
            content.Pump();
            host.Step();
        }
        return 0;
    }
}
