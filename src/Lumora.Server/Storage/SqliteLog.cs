using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Lumora.Server.Storage;

/// <summary>
/// The write-ahead log file of an open SQLite connection, synced through the connection's own file layer (the
/// same call SQLite makes when it syncs the log at a commit, so any layer below it sees the sync as its own).
/// </summary>
internal static unsafe class SqliteLog
{
    private const int JournalPointerControl = 28;
    private const int SyncNormal = 2;
    private const int SyncSlot = 5;

    /// <summary>The connection's log file; valid while the connection stays open.</summary>
    public static nint FileOf(SqliteConnection connection)
    {
        nint file = 0;
        int result;
        fixed (byte* main = "main"u8)
        {
            result = sqlite3_file_control(connection.Handle!.DangerousGetHandle(), main, JournalPointerControl, &file);
        }
        if (result != 0 || file == 0)
        {
            throw new InvalidOperationException($"The database has no open write-ahead log (SQLite result {result}).");
        }
        return file;
    }

    /// <summary>Makes everything written to the log so far durable; throws when the disk refuses.</summary>
    public static void Sync(nint file)
    {
        // A file starts with its methods; xSync is the sixth slot (after the version and close, read, write, truncate).
        var methods = *(nint**)file;
        var sync = (delegate* unmanaged<nint, int, int>)methods[SyncSlot];
        var result = sync(file, SyncNormal);
        if (result != 0)
        {
            throw new IOException($"Syncing the database's log failed (SQLite result {result}).");
        }
    }

    [DllImport("e_sqlite3")]
    private static extern int sqlite3_file_control(nint db, byte* name, int op, void* argument);
}
