using System.Diagnostics;
using Lumora.Engine.Diagnostics;

namespace Lumora.Engine.Services;

/// <summary>Opens a URL with the desktop's own handler. The URL is one argument, never part of a shell command line.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public bool Open(Uri url)
    {
        try
        {
            using var process = Process.Start(StartInfoFor(url.AbsoluteUri));
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"No program could open a {url.Scheme} link: {e.Message}");
            return false;
        }
    }

    private static ProcessStartInfo StartInfoFor(string url)
    {
        if (OperatingSystem.IsWindows())
        {
            return new ProcessStartInfo(url) { UseShellExecute = true };
        }
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        return start;
    }
}
