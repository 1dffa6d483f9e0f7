using System.Globalization;
using Lumora.Engine.Audio;
using Lumora.Engine.Desktop.Audio;
using Lumora.Engine.Desktop.ScreenSaver;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Input;
using Raylib_cs;

namespace Lumora.Engine.Desktop;

/// <summary>
/// Runs an engine in a raylib window: reads input, keeps the display size, runs the frame, draws it, and
/// paces the loop. The executable calls <see cref="Frame"/> until it returns false.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    // The smallest window keeps a child's smallest text at 23 pixels (the canvas scales from 1920×1080).
    private const int MinimumWidth = 1024;
    private const int MinimumHeight = 576;
    private const int FallbackRefreshRate = 60;
    private const float NoticeSeconds = 12f;
    private const float NoticeTop = 16f;
    private const float NoticeMaxWidth = 900f;

    private readonly GameEngine engine;
    private readonly FontAtlas fonts;
    private readonly FramePacer pacer;
    private readonly ScreenshotRecorder? screenshots;
    private readonly IAudioDevice audio;
    private readonly ScreenSaverInhibitor screenSaver = ScreenSaverInhibitor.ForThisPlatform();
    private bool closing;
    private Func<string>? notice;
    private float noticeShownSeconds;

    private DesktopHost(GameEngine engine, FontAtlas fonts, DesktopOptions options)
    {
        this.engine = engine;
        this.fonts = fonts;
        engine.Renderer.Measurer = fonts;
        engine.Renderer.Backend = new RaylibRenderBackend(fonts);
        audio = RaylibAudioDevice.Open();
        engine.Audio = audio;
        pacer = new FramePacer(RefreshRate());
        if (options.ScreenshotDirectory is not null)
        {
            screenshots = new ScreenshotRecorder(options.ScreenshotDirectory, engine);
        }
    }

    /// <summary>Raised once when the window is about to close, so the game can flush what it must keep.</summary>
    public event Action? Closing;

    public bool IsOpen => !closing;

    public long FramesShown => pacer.Frames;

    /// <summary>
    /// Shows a message to a grown-up across the top of the window for a few seconds, over the game; its text is
    /// asked for each frame, so it follows the language the game shows.
    /// </summary>
    public void ShowNotice(Func<string> text)
    {
        notice = text;
        noticeShownSeconds = 0;
    }

    /// <summary>
    /// Opens the window, or throws <see cref="DisplayUnavailableException"/> when there is no screen. The engine
    /// may still be getting ready on another thread: the window and the fonts get ready meanwhile, and the host
    /// waits for the engine only then.
    /// </summary>
    public static DesktopHost Open(Task<GameEngine> engine, string contentRoot, DesktopOptions options)
    {
        if (!HasDisplay())
        {
            throw new DisplayUnavailableException();
        }
        // Glyphs fit the window asked for; a full screen's height is known only once it is open.
        var glyphScale = options.Fullscreen ? 1f : PngPictureDecoder.ScaleFor(options.Height);
        var rasterising = FontAtlas.Rasterise(Path.Combine(contentRoot, "Fonts"), Path.Combine(contentRoot, "Texts"), glyphScale);
        // raylib's informational lines would drown the game's log; its warnings and errors still print.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        // raylib carries on after a failed start and crashes later, so check before anything draws.
        if (!Raylib.IsWindowReady())
        {
            throw new DisplayUnavailableException();
        }
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        // Escape belongs to the game (it closes popups); only the window's close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon(options.IconPath);
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        if (options.Pictures is { } pictures)
        {
            pictures.DrawScale = PngPictureDecoder.ScaleFor(Raylib.GetScreenHeight());
        }
        try
        {
            return new DesktopHost(engine.GetAwaiter().GetResult(), FontAtlas.Load(rasterising.GetAwaiter().GetResult()), options);
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
    }

    private static void SetIcon(string? path)
    {
        if (path is null || !File.Exists(path))
        {
            return;
        }
        var icon = Raylib.LoadImage(path);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>Runs one frame; false once the window is closing.</summary>
    public bool Frame()
    {
        if (Raylib.WindowShouldClose())
        {
            RequestClose();
        }
        if (closing)
        {
            return false;
        }
        var seconds = pacer.BeginFrame();
        screenSaver.Follow(engine.Device.KeepAwake, Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
        RaylibInput.Read(engine.Input);
        if (engine.Input.WasPressed(Key.Fullscreen))
        {
            Raylib.ToggleBorderlessWindowed();
        }
        engine.Display.Width = Raylib.GetScreenWidth();
        engine.Display.Height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        engine.RunFrame(seconds);
        DrawNotice(seconds);
        screenshots?.AfterDraw(seconds);
        Raylib.EndDrawing();
        pacer.WaitForFrameEnd();
        return true;
    }

    /// <summary>Asks the window to close after this frame; <see cref="Closing"/> is raised once.</summary>
    public void RequestClose()
    {
        if (closing)
        {
            return;
        }
        closing = true;
        Closing?.Invoke();
    }

    public void Dispose()
    {
        RequestClose();
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Window closed after {pacer.Frames} frames; a frame took {pacer.MeanWorkSeconds * 1000:0.00} ms on average, {pacer.WorstWorkSeconds * 1000:0.00} ms at worst"));
        screenSaver.Dispose();
        engine.Renderer.Backend = null;
        engine.Audio = new SilentAudioDevice();
        (audio as IDisposable)?.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
    }

    private void DrawNotice(float seconds)
    {
        if (notice is null)
        {
            return;
        }
        var width = Math.Min(NoticeMaxWidth, Raylib.GetScreenWidth() - 2 * NoticeTop);
        NoticeText.Draw(fonts.Regular, notice(), Raylib.GetScreenWidth() / 2f, NoticeTop, width);
        noticeShownSeconds += seconds;
        if (noticeShownSeconds >= NoticeSeconds)
        {
            notice = null;
        }
    }

    /// <summary>False on a Linux machine without a screen to open a window on.</summary>
    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static int RefreshRate()
    {
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate is >= 30 and <= 360 ? rate : FallbackRefreshRate;
    }
}
