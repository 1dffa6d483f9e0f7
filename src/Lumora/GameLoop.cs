using System.Diagnostics;
using System.Globalization;
using Lumora.Engine;
using Lumora.Engine.Desktop;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Hosting;

namespace Lumora;

/// <summary>The two ways the game runs: in a window, or a fixed number of frames without one.</summary>
internal static class GameLoop
{
    /// <summary>Frames a headless run steps when <c>--frames</c> is not given: one second of play.</summary>
    private const int DefaultHeadlessFrames = 60;

    /// <summary>The program's icon beside it, copied there from the packaging's icons at build time.</summary>
    private const string WindowIconFile = "lumora-icon.png";

    public static int RunWindow(
        Task<PreparedGame> preparing, string contentRoot, LaunchOptions options, QuitSignals signals, PngPictureDecoder pictures)
    {
        var engine = EngineOf(preparing);
        using var host = DesktopHost.Open(engine, contentRoot, new DesktopOptions
        {
            Fullscreen = options.Fullscreen,
            IconPath = Path.Combine(AppContext.BaseDirectory, WindowIconFile),
            ScreenshotDirectory = options.ScreenshotDirectory,
            Pictures = pictures,
        });
        if (engine.Result.Saves.CannotSaveReason is not null)
        {
            var game = preparing.Result;
            host.ShowNotice(() => GameNotice.Text(game, GameNotice.NotSaving, game.Engine.Saves.FolderPath));
        }
        return RunWindow(host, engine.Result, options, signals);
    }

    public static int RunHeadless(GameEngine engine, LaunchOptions options, QuitSignals signals)
    {
        var host = new HeadlessHost(engine);
        var frames = options.Frames > 0 ? options.Frames : DefaultHeadlessFrames;
        for (var i = 0; i < frames && !engine.Device.QuitRequested && !signals.Received; i++)
        {
            host.Step();
        }
        return 0;
    }

    private static int RunWindow(DesktopHost host, GameEngine engine, LaunchOptions options, QuitSignals signals)
    {
        // Whatever the game changed in the last frame is on disk before the window goes.
        host.Closing += engine.Saves.Flush;
        var running = host.Frame();
        // Launch time matters to a child waiting at the screen; the start-up benchmark reads this line.
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"First frame shown {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after launch"));
        var startUpCollected = false;
        while (running)
        {
            // Start-up leaves garbage behind (the fonts' rasterising, the texts and settings parsed); once the first
            // scene stands, it goes as an ended scene's does.
            if (!startUpCollected && !engine.Scenes.IsLoading)
            {
                engine.ReleaseUnreferencedAssets();
                startUpCollected = true;
            }
            // Checked after every frame, the first too, so "--frames 1" shows exactly one.
            if (engine.Device.QuitRequested || signals.Received || (options.Frames > 0 && host.FramesShown >= options.Frames))
            {
                host.RequestClose();
            }
            running = host.Frame();
        }
        return 0;
    }

    private static async Task<GameEngine> EngineOf(Task<PreparedGame> preparing) => (await preparing).Engine;
}
