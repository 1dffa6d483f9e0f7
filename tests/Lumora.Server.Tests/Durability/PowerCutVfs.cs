using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Lumora.Server.Tests.Durability;

/// <summary>
/// A SQLite file layer (VFS) over SQLite's own that models the disk below the process, as SQLite's own crash tests
/// do: every write reaches the file at once (the page cache, so the process reads what it wrote), but only a sync
/// makes it durable. <see cref="Cut"/> is the power cut: each file is put back to what its last sync left on disk,
/// and from then on the layer refuses every write, sync, truncation and deletion, as a dead disk would.
/// Unlike a kill -9, which leaves the operating system's page cache (and so every unsynced write) intact, this loses
/// exactly what a power cut may lose. A log or journal made while the layer watches is in its folder only once it
/// was synced (SQLite's own layer syncs the folder at a new log's first sync): cut before, it is gone. Simplifications:
/// a power cut here loses all unsynced writes rather than some, and deleting a file counts as durable at once.
/// </summary>
public static unsafe class PowerCutVfs
{
    public const string Name = "lumora-power-cut";

    private const int SqliteOk = 0;
    private const int SqliteIoErrWrite = 10 | (3 << 8);
    private const int SqliteIoErrFsync = 10 | (4 << 8);
    private const int SqliteIoErrTruncate = 10 | (6 << 8);
    private const int SqliteIoErrDelete = 10 | (10 << 8);
    private const int HeaderBytes = 16;
    private const int OpenMainJournal = 0x800;
    private const int OpenWal = 0x80000;

    private static readonly Lock Gate = new();
    /// <summary>
    /// Keyed by path and not by handle, so that two connections to one database share one set of
    /// durable bytes and one queue of unsynced writes.
    /// </summary>
    private static readonly Dictionary<string, DiskFile> Files = [];
    private static readonly Dictionary<int, string> Handles = [];
    /// <summary>
    /// A path read from a NUL-terminated string cannot start with a NUL, so with this value no file
    /// matches and nothing is modelled.
    /// </summary>
    private static string folder = "\0";
    private static bool powerOff;
    /// <summary>
    /// Counts on through every Arm and Disarm, so a handle opened in an earlier test is not
    /// mistaken for a newer one.
    /// </summary>
    private static int nextHandle;
    private static Vfs* real;
    private static Vfs* shim;
    private static IoMethods* methods;

    /// <summary>Registers the layer once per process; it models only files under <paramref name="dataDir"/>.</summary>
    public static void Arm(string dataDir)
    {
        // Call this before opening the database: a file is modelled from the moment Open sees it,
        // and files opened earlier have no entry once the table is cleared.
        lock (Gate)
        {
            if (shim is null)
            {
                Register();
            }
            // The closing separator keeps a sibling folder out: with /tmp/a armed, /tmp/a/x.db is
            // modelled and /tmp/ab/x.db is not.
            folder = Path.GetFullPath(dataDir) + Path.DirectorySeparatorChar;
            Files.Clear();
            powerOff = false;
        }
    }

    /// <summary>Cuts the power: returns how many bytes of unsynced writes were lost.</summary>
    public static long Cut()
    {
        lock (Gate)
        {
            powerOff = true;
            long lost = 0;
            foreach (var (path, file) in Files)
            {
                lost += file.Unsynced;
                if (file.Deleted)
                {
                    continue;
                }
                if (!file.InFolder)
                {
                    // Made and never synced: its name never reached the folder on disk.
                    System.IO.File.Delete(path);
                    continue;
                }
                using var disk = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite);
                disk.SetLength(file.Durable.Length);
                disk.Write(file.Durable.GetBuffer().AsSpan(0, (int)file.Durable.Length));
            }
            return lost;
        }
    }

    /// <summary>Power back on, for the next test: files the layer no longer models.</summary>
    public static void Disarm()
    {
        // Connections still open keep working: their handles no longer find an entry in Files, so
        // their writes go straight to the real file.
        lock (Gate)
        {
            folder = "\0";
            Files.Clear();
            powerOff = false;
        }
    }

    private static void Register()
    {
        SQLitePCL.Batteries_V2.Init();
        real = sqlite3_vfs_find(null);
        // Native memory, because SQLite keeps these pointers after the method returns and the
        // garbage collector must not move what they point to. It stays allocated for as long as
        // the process runs.
        shim = (Vfs*)NativeMemory.AllocZeroed((nuint)sizeof(Vfs));
        *shim = *real;
        // The copy above keeps the real layer's functions for all that is not replaced below,
        // along with the pAppData they may read. The list link must not be copied, as SQLite sets
        // it on registration.
        shim->pNext = null;
        // SQLite allocates this many bytes for each file it opens: the header of this layer first,
        // then the space the real layer asks for.
        shim->szOsFile = HeaderBytes + real->szOsFile;
        var name = Encoding.UTF8.GetBytes(Name + "\0");
        shim->zName = (byte*)NativeMemory.Alloc((nuint)name.Length);
        name.CopyTo(new Span<byte>(shim->zName, name.Length));
        shim->xOpen = &Open;
        shim->xDelete = &Delete;
        methods = (IoMethods*)NativeMemory.AllocZeroed((nuint)sizeof(IoMethods));
        // Version 2 includes the shared-memory methods that write-ahead logging needs but not
        // xFetch and xUnfetch, which stay null here and so must not be announced.
        methods->iVersion = 2;
        methods->xClose = &Close;
        methods->xRead = &Read;
        methods->xWrite = &Write;
        methods->xTruncate = &Truncate;
        methods->xSync = &Sync;
        methods->xFileSize = &FileSize;
        methods->xLock = &LockFile;
        methods->xUnlock = &Unlock;
        methods->xCheckReservedLock = &CheckReservedLock;
        methods->xFileControl = &FileControl;
        methods->xSectorSize = &SectorSize;
        methods->xDeviceCharacteristics = &DeviceCharacteristics;
        methods->xShmMap = &ShmMap;
        methods->xShmLock = &ShmLock;
        methods->xShmBarrier = &ShmBarrier;
        methods->xShmUnmap = &ShmUnmap;
        // The 0 leaves SQLite's own layer the default, so only connections that ask for this one
        // by name pass through it.
        if (sqlite3_vfs_register(shim, 0) != SqliteOk)
        {
            throw new InvalidOperationException("the power-cut file layer could not be registered");
        }
    }

    /// <summary>
    /// The real layer gets a pointer past the header and sees an ordinary file object of its own.
    /// Passing it the outer pointer would make it use this layer's header as its state.
    /// </summary>
    private static File* Inner(File* file) => (File*)((byte*)file + HeaderBytes);

    private static int HandleOf(File* file) => *(int*)((byte*)file + sizeof(nint));

    // The modelled disk file of a handle; none for files outside the folder (left to SQLite's own layer).
    private static DiskFile? Modelled(File* file) =>
        Handles.TryGetValue(HandleOf(file), out var path) && Files.TryGetValue(path, out var disk) ? disk : null;

    [UnmanagedCallersOnly]
    private static int Open(Vfs* vfs, byte* zName, File* file, int flags, int* outFlags)
    {
        var made = zName is not null && (flags & (OpenWal | OpenMainJournal)) != 0
            && !System.IO.File.Exists(Marshal.PtrToStringUTF8((nint)zName)!);
        var rc = real->xOpen(real, zName, Inner(file), flags, outFlags);
        if (rc != SqliteOk)
        {
            file->pMethods = null;
            return rc;
        }
        file->pMethods = methods;
        var path = zName is null ? "" : Marshal.PtrToStringUTF8((nint)zName)!;
        lock (Gate)
        {
            var handle = ++nextHandle;
            *(int*)((byte*)file + sizeof(nint)) = handle;
            if (path.StartsWith(folder, StringComparison.Ordinal))
            {
                Handles[handle] = path;
                if (!Files.TryGetValue(path, out var disk) || disk.Deleted)
                {
                    Files[path] = disk = DiskFile.Read(path);
                }
                if (made)
                {
                    disk.InFolder = false;
                }
            }
        }
        return SqliteOk;
    }

    [UnmanagedCallersOnly]
    private static int Delete(Vfs* vfs, byte* zName, int syncDir)
    {
        var path = Marshal.PtrToStringUTF8((nint)zName)!;
        lock (Gate)
        {
            if (Files.TryGetValue(path, out var disk))
            {
                if (powerOff)
                {
                    return SqliteIoErrDelete;
                }
                // The entry is marked and not removed, so Cut knows not to bring the file back and
                // Open knows to start a new one.
                disk.Deleted = true;
            }
        }
        return real->xDelete(real, zName, syncDir);
    }

    [UnmanagedCallersOnly]
    private static int Close(File* file)
    {
        lock (Gate)
        {
            // Only the handle is forgotten. The DiskFile stays, because closing a file does not
            // sync it and a later Cut must still lose its pending writes.
            Handles.Remove(HandleOf(file));
        }
        return Inner(file)->pMethods->xClose(Inner(file));
    }

    /// <summary>
    /// Reads take no lock and are not refused after a cut. They go to the real file, which by then
    /// holds the restored bytes.
    /// </summary>
    [UnmanagedCallersOnly]
    private static int Read(File* file, void* buffer, int amount, long offset) =>
        Inner(file)->pMethods->xRead(Inner(file), buffer, amount, offset);

    [UnmanagedCallersOnly]
    private static int Write(File* file, void* buffer, int amount, long offset)
    {
        lock (Gate)
        {
            if (Modelled(file) is { } disk)
            {
                if (powerOff)
                {
                    return SqliteIoErrWrite;
                }
                // The bytes are copied because the buffer belongs to SQLite and is only good
                // during this call. Queueing and writing happen under one lock, so the queue has
                // the same order as the writes to the file.
                disk.Pending.Add(new PendingWrite(offset, new ReadOnlySpan<byte>(buffer, amount).ToArray(), -1));
            }
            return Inner(file)->pMethods->xWrite(Inner(file), buffer, amount, offset);
        }
    }

    [UnmanagedCallersOnly]
    private static int Truncate(File* file, long size)
    {
        lock (Gate)
        {
            if (Modelled(file) is { } disk)
            {
                if (powerOff)
                {
                    return SqliteIoErrTruncate;
                }
                // A truncation waits in the same queue as the writes, since its effect depends on
                // which of them came before it.
                disk.Pending.Add(new PendingWrite(0, [], size));
            }
            return Inner(file)->pMethods->xTruncate(Inner(file), size);
        }
    }

    [UnmanagedCallersOnly]
    private static int Sync(File* file, int flags)
    {
        lock (Gate)
        {
            if (Modelled(file) is { } disk)
            {
                if (powerOff)
                {
                    return SqliteIoErrFsync;
                }
                // A sync makes durable everything written to the file before it, through any handle, and its name.
                disk.MakeDurable();
                disk.InFolder = true;
            }
            return Inner(file)->pMethods->xSync(Inner(file), flags);
        }
    }

    [UnmanagedCallersOnly]
    private static int FileSize(File* file, long* size) => Inner(file)->pMethods->xFileSize(Inner(file), size);

    [UnmanagedCallersOnly]
    private static int LockFile(File* file, int level) => Inner(file)->pMethods->xLock(Inner(file), level);

    [UnmanagedCallersOnly]
    private static int Unlock(File* file, int level) => Inner(file)->pMethods->xUnlock(Inner(file), level);

    [UnmanagedCallersOnly]
    private static int CheckReservedLock(File* file, int* result) =>
        Inner(file)->pMethods->xCheckReservedLock(Inner(file), result);

    [UnmanagedCallersOnly]
    private static int FileControl(File* file, int op, void* argument) =>
        Inner(file)->pMethods->xFileControl(Inner(file), op, argument);

    [UnmanagedCallersOnly]
    private static int SectorSize(File* file) => Inner(file)->pMethods->xSectorSize(Inner(file));

    [UnmanagedCallersOnly]
    private static int DeviceCharacteristics(File* file) => Inner(file)->pMethods->xDeviceCharacteristics(Inner(file));

    // The shared-memory index of the log is rebuilt from the log after a restart: it needs no model.
    [UnmanagedCallersOnly]
    private static int ShmMap(File* file, int page, int pageSize, int extend, void** mapped) =>
        Inner(file)->pMethods->xShmMap(Inner(file), page, pageSize, extend, mapped);

    [UnmanagedCallersOnly]
    private static int ShmLock(File* file, int offset, int n, int flags) =>
        Inner(file)->pMethods->xShmLock(Inner(file), offset, n, flags);

    [UnmanagedCallersOnly]
    private static void ShmBarrier(File* file) => Inner(file)->pMethods->xShmBarrier(Inner(file));

    [UnmanagedCallersOnly]
    private static int ShmUnmap(File* file, int delete) => Inner(file)->pMethods->xShmUnmap(Inner(file), delete);

    /// <summary>
    /// This must be the same native library that the test connections use, because SQLite keeps its
    /// list of file layers per loaded library.
    /// </summary>
    [DllImport("e_sqlite3")]
    private static extern Vfs* sqlite3_vfs_find(byte* name);

    [DllImport("e_sqlite3")]
    private static extern int sqlite3_vfs_register(Vfs* vfs, int makeDefault);

    /// <summary>One file as the disk holds it: its durable bytes, and the writes since its last sync.</summary>
    private sealed class DiskFile
    {
        public MemoryStream Durable { get; } = new();

        public List<PendingWrite> Pending { get; } = [];

        public bool Deleted { get; set; }

        /// <summary>Whether the file's name is durable in its folder.</summary>
        public bool InFolder { get; set; } = true;

        /// <summary>
        /// Adds up what was written and not how much of the file differs: two writes of 4096 bytes
        /// to the same page count as 8192, and a truncation counts as 0.
        /// </summary>
        public long Unsynced => Pending.Sum(w => (long)w.Bytes.Length);

        /// <summary>
        /// A path without a file gives empty durable bytes, so a cut before its first sync leaves
        /// it with length zero.
        /// </summary>
        public static DiskFile Read(string path)
        {
            var file = new DiskFile();
            if (System.IO.File.Exists(path))
            {
                file.Durable.Write(System.IO.File.ReadAllBytes(path));
            }
            return file;
        }

        /// <summary>
        /// Replays the queue in order. With 100 bytes written at 0, a truncation to 40 and 10 bytes
        /// written at 60, the result is 70 bytes long, with zeros from 40 to 59, as a real file
        /// would have. The queue is then emptied so that nothing is replayed twice.
        /// </summary>
        public void MakeDurable()
        {
            foreach (var write in Pending)
            {
                if (write.TruncateTo >= 0)
                {
                    Durable.SetLength(write.TruncateTo);
                    continue;
                }
                Durable.Position = write.Offset;
                Durable.Write(write.Bytes);
            }
            Pending.Clear();
        }
    }

    /// <summary>
    /// One queued change. TruncateTo is -1 for a write; zero or more means a truncation to that
    /// length, and Offset and Bytes are then not used.
    /// </summary>
    private sealed record PendingWrite(long Offset, byte[] Bytes, long TruncateTo);

    /// <summary>
    /// Mirrors the start of SQLite's file object. Inside this class the name File means this
    /// struct, which is why the file system's class is written out as System.IO.File.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct File
    {
        public IoMethods* pMethods;
    }

    /// <summary>
    /// The order and size of the fields must match SQLite's C struct, since both sides read the
    /// same memory. Functions typed nint are only copied from the real layer and never called from
    /// here.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Vfs
    {
        public int iVersion;
        public int szOsFile;
        public int mxPathname;
        public Vfs* pNext;
        public byte* zName;
        public void* pAppData;
        public delegate* unmanaged<Vfs*, byte*, File*, int, int*, int> xOpen;
        public delegate* unmanaged<Vfs*, byte*, int, int> xDelete;
        public nint xAccess;
        public nint xFullPathname;
        public nint xDlOpen;
        public nint xDlError;
        public nint xDlSym;
        public nint xDlClose;
        public nint xRandomness;
        public nint xSleep;
        public nint xCurrentTime;
        public nint xGetLastError;
        public nint xCurrentTimeInt64;
        public nint xSetSystemCall;
        public nint xGetSystemCall;
        public nint xNextSystemCall;
    }

    /// <summary>
    /// Also laid out field for field as SQLite declares it. A field moved or left out would make
    /// SQLite call the wrong function.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct IoMethods
    {
        public int iVersion;
        public delegate* unmanaged<File*, int> xClose;
        public delegate* unmanaged<File*, void*, int, long, int> xRead;
        public delegate* unmanaged<File*, void*, int, long, int> xWrite;
        public delegate* unmanaged<File*, long, int> xTruncate;
        public delegate* unmanaged<File*, int, int> xSync;
        public delegate* unmanaged<File*, long*, int> xFileSize;
        public delegate* unmanaged<File*, int, int> xLock;
        public delegate* unmanaged<File*, int, int> xUnlock;
        public delegate* unmanaged<File*, int*, int> xCheckReservedLock;
        public delegate* unmanaged<File*, int, void*, int> xFileControl;
        public delegate* unmanaged<File*, int> xSectorSize;
        public delegate* unmanaged<File*, int> xDeviceCharacteristics;
        public delegate* unmanaged<File*, int, int, int, void**, int> xShmMap;
        public delegate* unmanaged<File*, int, int, int, int> xShmLock;
        public delegate* unmanaged<File*, void> xShmBarrier;
        public delegate* unmanaged<File*, int, int> xShmUnmap;
        public nint xFetch;
        public nint xUnfetch;
    }
}
