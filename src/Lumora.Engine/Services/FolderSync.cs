using System.Runtime.InteropServices;

namespace Lumora.Engine.Services;

/// <summary>
/// Flushes a folder's entries to disk, so a file renamed into it stays renamed after a power cut. Unix only: Windows
/// journals its folders itself and cannot open one for flushing. A file system that cannot flush a folder (some
/// network ones) answers false: the rename has happened all the same.
/// </summary>
internal static class FolderSync
{
    private const int ReadOnly = 0;

    public static bool Flush(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return true;
        }
        var descriptor = Open(folder, ReadOnly);
        if (descriptor < 0)
        {
            return false;
        }
        var synced = Sync(descriptor) == 0;
        Close(descriptor);
        return synced;
    }

    // Plain platform calls rather than generated ones, so the engine needs no unsafe code.
    [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int Open(string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Sync(int descriptor);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int descriptor);
}
