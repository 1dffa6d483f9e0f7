using System.Runtime.InteropServices;

namespace Lumora;

/// <summary>
/// Keeps glibc's heap from holding on to freed picture memory. Decoded pictures are megabytes each and are freed
/// once the graphics driver has them; glibc raises its threshold for serving such blocks from separate mappings
/// each time one is freed, after which they come from the heap, which fragments around them and never shrinks.
/// A fixed threshold gives every large block its own mapping, returned to the system when freed. glibc also gives
/// each thread that meets another in the allocator a heap of its own, up to eight per core, and each keeps the
/// free space it once held; the game's threads decode pictures and sound, so two heaps are plenty.
/// </summary>
internal static class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int MmapThresholdBytes = 128 * 1024;
    private const int ArenaMax = -8;
    private const int Arenas = 2;

    public static void KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            mallopt(MmapThreshold, MmapThresholdBytes);
            mallopt(ArenaMax, Arenas);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not glibc (musl, say): its allocator has no such threshold to fix.
        }
    }

    // Plain ints cross without marshalling, so the classic import needs no unsafe code in this project.
    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int parameter, int value);
}
