using System.Data.Common;
using Dapper;
using Lumora.Server.Storage;

namespace Lumora.Server.Security;

/// <summary>
/// The counts of the limits, kept in the database so that every instance of the service adds to the same ones: per
/// key, the start of its window (its first hit) and the hits since. One upsert adds to a count, starting the window
/// again once it has passed. Windows long past are removed now and then.
/// </summary>
public sealed class LimitWindows(Database database, TimeProvider clock)
{
    private static readonly TimeSpan PruneEvery = TimeSpan.FromMinutes(10);
    private static readonly TimeSpan KeptFor = TimeSpan.FromDays(1);

    private const string AddStatement =
        """
        INSERT INTO limit_windows (limit_key, window_start, hits) VALUES (@key, @now, @hits)
        ON CONFLICT (limit_key) DO UPDATE SET
            hits = CASE WHEN limit_windows.window_start > @now - @length THEN limit_windows.hits + @hits ELSE @hits END,
            window_start = CASE WHEN limit_windows.window_start > @now - @length THEN limit_windows.window_start ELSE @now END
        RETURNING hits, window_start
        """;

    private long nextPrune;

    /// <summary>One key's count after a change, and when its window ends (Unix milliseconds).</summary>
    public readonly record struct Count(long Hits, long EndsAt);

    public long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Adds the hits to the key's window and returns its count.</summary>
    public async Task<Count> AddAsync(string key, TimeSpan window, long hits, CancellationToken cancellation)
    {
        var now = Now;
        var count = await database.WriteAsync((c, t) => AddAsync(c, t, key, window, hits, now), cancellation);
        await PruneNowAndThenAsync(now, cancellation);
        return count;
    }

    /// <summary>The same inside a caller's transaction, which keeps the row locked until it ends.</summary>
    public static async Task<Count> AddAsync(DbConnection connection, DbTransaction transaction, string key, TimeSpan window,
        long hits, long now)
    {
        var length = (long)window.TotalMilliseconds;
        var (total, start) = await connection.QuerySingleAsync<(long, long)>(AddStatement, new { key, now, hits, length }, transaction);
        return new Count(total, start + length);
    }

    public static Task TakeBackAsync(DbConnection connection, DbTransaction transaction, string key) =>
        connection.ExecuteAsync("UPDATE limit_windows SET hits = hits - 1 WHERE limit_key = @key AND hits > 0", new { key }, transaction);

    public static Task ForgetAsync(DbConnection connection, DbTransaction transaction, string key) =>
        connection.ExecuteAsync("DELETE FROM limit_windows WHERE limit_key = @key", new { key }, transaction);

    private async Task PruneNowAndThenAsync(long now, CancellationToken cancellation)
    {
        var due = Interlocked.Read(ref nextPrune);
        if (now < due || Interlocked.CompareExchange(ref nextPrune, now + (long)PruneEvery.TotalMilliseconds, due) != due)
        {
            return;
        }
        var before = now - (long)KeptFor.TotalMilliseconds;
        await database.WriteAsync((c, t) => c.ExecuteAsync("DELETE FROM limit_windows WHERE window_start < @before",
            new { before }, t), cancellation);
    }
}
