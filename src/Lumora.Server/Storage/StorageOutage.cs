using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Lumora.Server.Storage;

/// <summary>
/// Whether the database (or the data folder under SQLite) is out of reach, and the operator's two log lines of an
/// outage: one when it begins, one when it ends. Calls that fail meanwhile are answered "unavailable" without a
/// stack trace each.
/// </summary>
public sealed class StorageOutage(Database database, ILogger<StorageOutage> logger)
{
    // When the outage began (a timestamp), 0 while there is none: read by every successful call, so without a lock.
    private long startedAt;

    // When the last outage ended (a timestamp): a connection opened before it may still fail once, as a leftover.
    private long endedAt;

    public bool IsOngoing => Volatile.Read(ref startedAt) != 0;

    /// <summary>A failure that may go away by itself: the server down or restarting, the network, a full or locked folder.</summary>
    public static bool IsUnavailable(Exception error) => error switch
    {
        PostgresException p => p.SqlState.StartsWith("08", StringComparison.Ordinal) // connection
            || p.SqlState.StartsWith("57P", StringComparison.Ordinal) // shutting down, starting up
            || p.SqlState.StartsWith("53", StringComparison.Ordinal) // out of connections, memory or disk
            || p.SqlState.StartsWith("28", StringComparison.Ordinal) // a role the administrator has yet to set up
            || p.SqlState == "3D000", // a database not yet created
        NpgsqlException n => n.IsTransient || n.InnerException is System.Net.Sockets.SocketException or IOException or TimeoutException,
        SqliteException s => s.SqliteErrorCode is 5 or 6 or 8 or 13 or 14, // busy, locked, read-only, full, cannot open
        UnauthorizedAccessException or IOException or TimeoutException => true,
        _ => false,
    };

    /// <summary>
    /// A call failed on a connection opened at <paramref name="connectedAt"/> (a timestamp; a pooled one is taken as new).
    /// A connection older than the end of the last outage is one the outage broke: its failure begins none.
    /// </summary>
    public void Failed(Exception error, long connectedAt = long.MaxValue)
    {
        if (connectedAt < Volatile.Read(ref endedAt) || Interlocked.CompareExchange(ref startedAt, Stopwatch.GetTimestamp(), 0) != 0)
        {
            return;
        }
        logger.LogWarning("The database is unavailable ({Reason}); calls are answered \"unavailable\" until it answers again",
            OneLine(error));
        // Pooled connections to a server that restarted are all broken: the next calls open fresh ones.
        database.ForgetPooledConnections();
    }

    /// <summary>
    /// The database answered an operation begun at <paramref name="begunAt"/> (a timestamp). Only one begun after the
    /// outage began ends it: a call that was answered from before the break says nothing about the database now.
    /// </summary>
    public void Answered(long begunAt)
    {
        var started = Volatile.Read(ref startedAt);
        if (started == 0 || begunAt < started || Interlocked.CompareExchange(ref startedAt, 0, started) != started)
        {
            return;
        }
        Volatile.Write(ref endedAt, Stopwatch.GetTimestamp());
        logger.LogWarning("The database answers again after {Seconds:F1} s", Stopwatch.GetElapsedTime(started).TotalSeconds);
    }

    public static string OneLine(Exception error) => error.Message.ReplaceLineEndings(" ");
}
