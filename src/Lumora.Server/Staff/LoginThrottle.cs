using Lumora.Server.Security;
using Lumora.Server.Storage;

namespace Lumora.Server.Staff;

/// <summary>
/// Slows down password guessing without letting anyone shut a teacher out. Every try is counted when it starts, so
/// tries sent at once cannot slip past a limit between the check and the count; a right password gives its try
/// back. Within <see cref="Window"/>: <see cref="MaxFailures"/> wrong tries lock the name for the address they came
/// from only (its owner elsewhere still logs in); <see cref="MaxAddressFailures"/> lock the address for every name;
/// <see cref="MaxNameFailures"/>, from however many addresses, lock the name everywhere, the one lock an attacker
/// could cause and only with that many addresses' worth of tries. Every wrong try is answered after a delay. The
/// counts are kept in the database, so that the tries made on every instance of the service add up.
/// </summary>
public sealed class LoginThrottle(Database database, TimeProvider clock)
{
    public const int MaxFailures = 5;
    public const int MaxAddressFailures = 30;
    public const int MaxNameFailures = 200;
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(15);
    public static readonly TimeSpan FailureDelay = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Counts one try of <paramref name="name"/> from <paramref name="address"/> and returns zero, or returns how long
    /// the try stays refused (and counts nothing).
    /// </summary>
    public Task<TimeSpan> TryBeginAsync(string name, string address, CancellationToken cancellation)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        return database.WriteAsync(async (c, t) =>
        {
            var lockedUntil = now;
            var keys = Keys(name, address);
            foreach (var (key, limit) in keys)
            {
                var count = await LimitWindows.AddAsync(c, t, key, Window, 1, now);
                lockedUntil = count.Hits > limit ? Math.Max(lockedUntil, count.EndsAt) : lockedUntil;
            }
            if (lockedUntil == now)
            {
                return TimeSpan.Zero;
            }
            foreach (var (key, _) in keys)
            {
                await LimitWindows.TakeBackAsync(c, t, key);
            }
            return TimeSpan.FromMilliseconds(lockedUntil - now);
        }, cancellation);
    }

    /// <summary>A wrong try: already counted, it is answered only after the delay.</summary>
    public Task FailedAsync(CancellationToken cancellation) => Task.Delay(FailureDelay, clock, cancellation);

    /// <summary>A right try: the name's count from this address starts again and the try is given back elsewhere.</summary>
    public Task SucceededAsync(string name, string address, CancellationToken cancellation) =>
        database.WriteAsync(async (c, t) =>
        {
            foreach (var (key, limit) in Keys(name, address))
            {
                await (limit == MaxFailures ? LimitWindows.ForgetAsync(c, t, key) : LimitWindows.TakeBackAsync(c, t, key));
            }
            return 0;
        }, cancellation);

    // In one order for every try, so that two tries side by side never wait on each other's rows in a circle. A name
    // is the same whatever its case.
    private static (string Key, int Limit)[] Keys(string name, string address) =>
    [
        ("staff-address\n" + address, MaxAddressFailures),
        ("staff-name\n" + name.ToLowerInvariant(), MaxNameFailures),
        ("staff-pair\n" + name.ToLowerInvariant() + "\n" + address, MaxFailures),
    ];
}
