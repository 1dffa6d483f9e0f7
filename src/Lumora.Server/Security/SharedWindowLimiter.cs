using System.Collections.Concurrent;

namespace Lumora.Server.Security;

/// <summary>
/// So many calls per key and window, counted across every instance in <see cref="LimitWindows"/>. With a batch of
/// one each call is counted in the database before it is let through, so the limit holds exactly. A larger batch
/// suits a limit taken on every call: an instance counts that many calls of a key in memory before it adds them to
/// the database in one upsert and learns the count of all instances, so N instances let through at most N·batch
/// calls above the limit, and a key that makes fewer calls than a batch costs no write at all. Once the known count
/// reaches the limit, the key's calls are refused without going to the database until its window ends.
/// </summary>
public sealed class SharedWindowLimiter(LimitWindows windows, string kind, int permits, TimeSpan window, int batch = 1)
{
    // Guessing ever new keys must not grow the table without end: past this size it starts again.
    private const int RememberedKeys = 100_000;

    private readonly ConcurrentDictionary<string, Tally> tallies = new(StringComparer.Ordinal);

    private sealed class Tally
    {
        public long EndsAt;
        public long Known;
        public int Unsent;
    }

    public async Task<bool> TryAcquireAsync(string key, CancellationToken cancellation) =>
        await TryAcquireAsync(key, 1, cancellation) == 1;

    /// <summary>
    /// Takes up to <paramref name="wanted"/> calls of the key's window at once (a run of reports): how many it got.
    /// The calls taken are counted as one addition, so a run costs at most one write.
    /// </summary>
    public async Task<int> TryAcquireAsync(string key, int wanted, CancellationToken cancellation)
    {
        var now = windows.Now;
        if (tallies.Count >= RememberedKeys)
        {
            tallies.Clear();
        }
        var tally = tallies.GetOrAdd(key, _ => new Tally());
        int taken;
        int sending;
        lock (tally)
        {
            if (now >= tally.EndsAt && tally.Known > 0)
            {
                (tally.Known, tally.Unsent) = (0, 0);
            }
            taken = (int)Math.Clamp(permits - tally.Known - tally.Unsent, 0, wanted);
            if (taken == 0)
            {
                return 0;
            }
            tally.Unsent += taken;
            if (tally.Unsent < batch)
            {
                return taken;
            }
            (sending, tally.Unsent) = (tally.Unsent, 0);
        }
        LimitWindows.Count count;
        try
        {
            count = await windows.AddAsync(kind + "\n" + key, window, sending, cancellation);
        }
        catch (Exception e) when (Storage.StorageOutage.IsUnavailable(e))
        {
            // A database out of reach is no reason to refuse a call that would be let through: this instance's own
            // count decides meanwhile, and is added to the database's with the next batch.
            lock (tally)
            {
                tally.Unsent += sending;
            }
            return taken;
        }
        lock (tally)
        {
            (tally.Known, tally.EndsAt) = (count.Hits, count.EndsAt);
        }
        // The other instances' calls counted meanwhile come first: only the calls that still fit are let through.
        return (int)Math.Clamp(taken - (count.Hits - permits), 0, taken);
    }
}
