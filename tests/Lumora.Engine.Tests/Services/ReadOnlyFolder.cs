using System.Diagnostics;

namespace Lumora.Engine.Tests.Services;

/// <summary>
/// Makes a folder refuse new files until disposed: its mode for an ordinary user, and for root (who ignores modes,
/// as on CI) the file system's immutable flag as well.
/// </summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly string path;
    private readonly bool immutable;

    private ReadOnlyFolder(string path, bool immutable)
    {
        this.path = path;
        this.immutable = immutable;
    }

    public static ReadOnlyFolder Make(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            throw new PlatformNotSupportedException("folder modes are a Unix test");
        }
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead
            | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        var immutable = Environment.UserName == "root" && Chattr("+i", path);
        return new ReadOnlyFolder(path, immutable);
    }

    public void Dispose()
    {
        if (immutable)
        {
            Chattr("-i", path);
        }
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private static bool Chattr(string flag, string path)
    {
        using var chattr = Process.Start("chattr", [flag, path]);
        chattr.WaitForExit();
        return chattr.ExitCode == 0;
    }
}
