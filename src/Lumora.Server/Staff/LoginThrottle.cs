namespace Lumora.Server.Staff;

/// <summary>
/// Slows down password guessing without letting anyone shut a teacher out. Every try is counted when it starts, so
/// tries sent at once cannot slip past a limit between the check and the count; a right password gives its try
/// back. Within <see cref="Window"/>: <see cref="MaxFailures"/> wrong tries lock the name for the address they came
/// from only (its owner elsewhere still logs in); <see cref="MaxAddressFailures"/> lock the address for every name;
/// <see cref="MaxNameFailures"/>, from however many addresses, lock the name everywhere, the one lock an attacker
/// could cause and only with that many addresses' worth of tries. Every wrong try is answered after a delay. Kept in
/// memory: a restart forgets it, which an attacker cannot cause.
/// </summary>
public sealed class LoginThrottle(TimeProvider clock)
{
    public const int MaxFailures = 5;
    public const int MaxAddressFailures = 30;
    public const int MaxNameFailures = 200;
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(15);
    public static readonly TimeSpan FailureDelay = TimeSpan.FromSeconds(1);

    // Guessing with ever new names or addresses must not grow the table without end: past this size, spent entries go.
    private const int PruneAbove = 30_000;

    private readonly Dictionary<string, Tries> tries = new(StringComparer.OrdinalIgnoreCase);
    private readonly Lock gate = new();

    private sealed record Tries(int Count, DateTimeOffset Since);

    /// <summary>
    /// Counts one try of <paramref name="name"/> from <paramref name="address"/> and returns zero, or returns how long
    /// the try stays refused (and counts nothing).
    /// </summary>
    public TimeSpan TryBegin(string name, string address)
    {
        var now = clock.GetUtcNow();
        var keys = Keys(name, address);
        lock (gate)
        {
            Prune(now);
            var locked = keys.Select(k => LockedFor(k.Key, k.Limit, now)).Max();
            if (locked > TimeSpan.Zero)
            {
                return locked;
            }
            foreach (var (key, _) in keys)
            {
                tries[key] = tries.TryGetValue(key, out var seen) && seen.Since + Window > now
                    ? seen with { Count = seen.Count + 1 }
                    : new Tries(1, now);
            }
            return TimeSpan.Zero;
        }
    }

    /// <summary>A wrong try: already counted, it is answered only after the delay.</summary>
    public Task FailedAsync(CancellationToken cancellation) => Task.Delay(FailureDelay, clock, cancellation);

    /// <summary>A right try: the name's count from this address starts again and the try is given back elsewhere.</summary>
    public void Succeeded(string name, string address)
    {
        var keys = Keys(name, address);
        lock (gate)
        {
            tries.Remove(keys[0].Key);
            foreach (var (key, _) in keys.Skip(1))
            {
                if (tries.TryGetValue(key, out var seen))
                {
                    tries[key] = seen with { Count = Math.Max(0, seen.Count - 1) };
                }
            }
        }
    }

    private static (string Key, int Limit)[] Keys(string name, string address) =>
        [("pair\n" + name + "\n" + address, MaxFailures), ("address\n" + address, MaxAddressFailures), ("name\n" + name, MaxNameFailures)];

    private TimeSpan LockedFor(string key, int limit, DateTimeOffset now) =>
        tries.TryGetValue(key, out var seen) && seen.Count >= limit && seen.Since + Window > now ? seen.Since + Window - now : TimeSpan.Zero;

    private void Prune(DateTimeOffset now)
    {
        if (tries.Count <= PruneAbove)
        {
            return;
        }
        foreach (var (key, seen) in tries.Where(t => t.Value.Since + Window <= now).ToList())
        {
            tries.Remove(key);
        }
    }
}
