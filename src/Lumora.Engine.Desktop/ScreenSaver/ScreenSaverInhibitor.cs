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

    /// <summary>The platform's own way: freedesktop on Linux, the execution state on Windows, a power assertion on macOS.</summary>
    public static ScreenSaverInhibitor ForThisPlatform() => new(
        OperatingSystem.IsWindows() ? new WindowsScreenSaver()
        : OperatingSystem.IsMacOS() ? new MacScreenSaver()
        : new FreedesktopScreenSaver(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS")));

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
