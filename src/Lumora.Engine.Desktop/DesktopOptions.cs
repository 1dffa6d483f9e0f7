namespace Lumora.Engine.Desktop;

/// <summary>How the window opens.</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Lumora";

    public bool Fullscreen { get; init; }

    /// <summary>The window's own icon (a PNG), shown in the task bar and the window switcher; none keeps the system's.</summary>
    public string? IconPath { get; init; }

    /// <summary>The picture decoder, told the window's real height once it is open, so pictures fit it.</summary>
    public PngPictureDecoder? Pictures { get; init; }

    /// <summary>When set, a PNG of the frame is written here each time a scene has been shown for one second.</summary>
    public string? ScreenshotDirectory { get; init; }
}
