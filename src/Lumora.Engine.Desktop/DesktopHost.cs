using System.Globalization;
using Lumora.Engine.Audio;
using Lumora.Engine.Desktop.Audio;
using Lumora.Engine.Desktop.ScreenSaver;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Input;
using Raylib_cs;

namespace Lumora.Engine.Desktop;

/// <summary>
/// Runs an engine in a raylib window: reads input, keeps the display size, runs the frame, draws it when it
/// looks different from the last one shown, and paces the loop. A frame with nothing new only reads input, so a
/// still screen costs next to nothing while a touch is still answered within the frame. The executable calls
/// <see cref="Frame"/> until it returns false.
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
    // A window uncovered on a desktop without a compositor shows what it last drew only once it draws again; a
    // focus change redraws at once, and this mends what a window moved over it left.
    private const float RedrawAtLeastSeconds = 2f;

    private readonly GameEngine engine;
    private readonly FontAtlas fonts;
    private readonly FramePacer pacer;
    private readonly ScreenshotRecorder? screenshots;
    private readonly IAudioDevice audio;
    private readonly RaylibRenderBackend backend;
    private readonly ScreenSaverInhibitor screenSaver = ScreenSaverInhibitor.ForThisPlatform();
    private bool closing;
    private Func<string>? notice;
    private float noticeShownSeconds;
    private float sinceDrawn;
    private bool wasFocused;
    private bool inputPolled;

    private DesktopHost(GameEngine engine, FontAtlas fonts, DesktopOptions options)
    {
        this.engine = engine;
        this.fonts = fonts;
        engine.Renderer.Measurer = fonts;
        backend = new RaylibRenderBackend(fonts);
        engine.Renderer.Backend = backend;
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
        engine.Renderer.Redraw();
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
        QuietenGraphicsLog();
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
        // A drawn frame reads the window's events as it ends; one with nothing to draw leaves them until the next
        // begins, after its sleep, so a touch during the sleep is answered in the very next frame.
        if (!inputPolled)
        {
            Raylib.PollInputEvents();
        }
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
        FollowWindow(seconds);
        engine.RunFrame(seconds);
        inputPolled = engine.Renderer.Presented;
        if (engine.Renderer.Presented)
        {
            sinceDrawn = 0;
            DrawNotice();
            screenshots?.AfterDraw();
            Raylib.EndDrawing();
        }
        pacer.WaitForFrameEnd();
        return true;
    }

    // What the draw list cannot know asks for a drawing: a new size or focus, a screenshot, the notice's time.
    private void FollowWindow(float seconds)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var focused = Raylib.IsWindowFocused();
        var screenshotDue = screenshots?.Due(seconds) == true;
        sinceDrawn += seconds;
        noticeShownSeconds += seconds;
        if (notice is not null && noticeShownSeconds >= NoticeSeconds)
        {
            notice = null;
            engine.Renderer.Redraw();
        }
        if (width != engine.Display.Width || height != engine.Display.Height || focused != wasFocused
            || sinceDrawn >= RedrawAtLeastSeconds || screenshotDue)
        {
            engine.Renderer.Redraw();
        }
        engine.Display.Width = width;
        engine.Display.Height = height;
        wasFocused = focused;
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
            $"Window closed after {pacer.Frames} frames, {engine.Renderer.PresentedFrames} of them drawn; a frame took {pacer.MeanWorkSeconds * 1000:0.00} ms on average, {pacer.WorstWorkSeconds * 1000:0.00} ms at worst"));
        screenSaver.Dispose();
        engine.Renderer.Backend = null;
        backend.Dispose();
        engine.Audio = new SilentAudioDevice();
        (audio as IDisposable)?.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
    }

    private void DrawNotice()
    {
        if (notice is null)
        {
            return;
        }
        var width = Math.Min(NoticeMaxWidth, Raylib.GetScreenWidth() - 2 * NoticeTop);
        NoticeText.Draw(fonts.Regular, notice(), Raylib.GetScreenWidth() / 2f, NoticeTop, width);
    }

    /// <summary>False on a Linux machine without a screen to open a window on, or whose DISPLAY names none that answers.</summary>
    public static bool HasDisplay() => DisplayProbe.CanOpenWindow();

    /// <summary>
    /// Keeps raylib to its warnings and errors: its informational lines (one per picture decoded) would drown the
    /// game's log. Called before anything decodes, and again by <see cref="Open"/>.
    /// </summary>
    public static void QuietenGraphicsLog() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    private static int RefreshRate()
    {
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate is >= 30 and <= 360 ? rate : FallbackRefreshRate;
    }
}
