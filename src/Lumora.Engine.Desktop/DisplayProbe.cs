using System.Runtime.InteropServices;

namespace Lumora.Engine.Desktop;

/// <summary>
/// Whether a window can open here, asked of the display server itself before anything else starts: a DISPLAY that
/// names no running server would otherwise only fail deep inside the window's start, after the game had begun.
/// </summary>
internal static partial class DisplayProbe
{
    public static bool CanOpenWindow()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && XServerAnswers())
        {
            return true;
        }
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    // The connection stays open for the life of the process: closing it and having the window library open its own
    // at once was refused now and then by a virtual screen, and the window library crashes on a refusal.
    private static nint connection;

    private static bool XServerAnswers()
    {
        if (connection != 0)
        {
            return true;
        }
        try
        {
            // Threads that use X follow (the window library's), so the library is made ready for them first.
            XInitThreads();
            connection = XOpenDisplay(null);
            return connection != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library no window can open on X either.
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();
}
