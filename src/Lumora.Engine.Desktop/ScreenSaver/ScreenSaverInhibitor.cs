using System.Runtime.InteropServices;

namespace Lumora.Engine.Desktop.ScreenSaver;

/// <summary>
/// Keeps the screen saver away while the game asks for it (the device's keep-awake flag) and its window is
/// active: focused and not minimised. Released as soon as either stops, and when the window closes.
/// </summary>
public sealed class ScreenSaverInhibitor : IDisposable
{
    private readonly IScreenSaverBlock platform;
    private bool held;
    private bool refused;

    internal ScreenSaverInhibitor(IScreenSaverBlock platform) => this.platform = platform;

    public bool IsHeld => held;

    public static ScreenSaverInhibitor ForThisPlatform() => new(BlockFor(
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux,
        Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS")));

    /// <summary>The platform's own way: the execution state on Windows, a power assertion on macOS, else freedesktop.</summary>
    internal static IScreenSaverBlock BlockFor(OSPlatform platform, string? busAddress) =>
        platform == OSPlatform.Windows ? new WindowsScreenSaver()
        : platform == OSPlatform.OSX ? new MacScreenSaver()
        : new FreedesktopScreenSaver(busAddress);

    /// <summary>Called every frame with the window's state: held only while the game asks and its window is active.</summary>
    public void Follow(bool keepAwake, bool focused, bool minimised) => Update(keepAwake && focused && !minimised);

    /// <summary>Called every frame; asks the platform only when the wish changes, and not again once refused.</summary>
    public void Update(bool wanted)
    {
        if (wanted == held || (wanted && refused))
        {
            return;
        }
        if (wanted)
        {
            held = platform.Block();
            refused = !held;
            return;
        }
        platform.Release();
        held = false;
    }

    public void Dispose() => Update(false);
}
