using System.Collections.Concurrent;

namespace Lumora.Server.Staff;

/// <summary>
/// Slows down password guessing: every failed login is answered only after a delay, and a name with
/// <see cref="MaxFailures"/> failures within <see cref="Window"/> is locked for the rest of that window, right
/// password or not. Kept in memory: a restart forgets it, which an attacker cannot cause.
/// </summary>
public sealed class LoginThrottle(TimeProvider clock)
{
    public const int MaxFailures = 5;
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(15);
    public static readonly TimeSpan FailureDelay = TimeSpan.FromSeconds(1);

    // Guessing with ever new names must not grow the table without end: past this size, spent entries go.
    private const int PruneAbove = 10_000;

    private readonly ConcurrentDictionary<string, Failures> failures = new(StringComparer.OrdinalIgnoreCase);

    private sealed record Failures(int Count, DateTimeOffset Since);

    /// <summary>How long the name stays locked; zero when it may try.</summary>
    public TimeSpan LockedFor(string name)
    {
        if (!failures.TryGetValue(name, out var seen) || seen.Count < MaxFailures)
        {
            return TimeSpan.Zero;
        }
        var left = seen.Since + Window - clock.GetUtcNow();
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    public Task FailedAsync(string name, CancellationToken cancellation)
    {
        var now = clock.GetUtcNow();
        if (failures.Count > PruneAbove)
        {
            foreach (var (key, seen) in failures)
            {
                if (seen.Since + Window < now)
                {
                    failures.TryRemove(key, out _);
                }
            }
        }
        failures.AddOrUpdate(name, _ => new Failures(1, now),
            (_, seen) => seen.Since + Window < now ? new Failures(1, now) : seen with { Count = seen.Count + 1 });
        return Task.Delay(FailureDelay, clock, cancellation);
    }

    public void Succeeded(string name) => failures.TryRemove(name, out _);
}
