using System.Threading.RateLimiting;
using Lumora.Server.Hosting;

namespace Lumora.Server.Security;

/// <summary>
/// Limits per client address of the calls that cost the service most: logins, and the new users they create (each
/// a slow password digest and a new row). A device id is whatever the client claims, so only the address bounds a
/// client that invents a fresh device for every call.
/// </summary>
public sealed class AddressRateLimiter(ServerSettings settings) : IDisposable
{
    private readonly PartitionedRateLimiter<string> logins = PartitionedRateLimiter.Create<string, string>(address =>
        RateLimitPartition.GetFixedWindowLimiter(address, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = settings.Limits.LoginsPerMinutePerAddress,
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        }));

    private readonly PartitionedRateLimiter<string> newUsers = PartitionedRateLimiter.Create<string, string>(address =>
        RateLimitPartition.GetFixedWindowLimiter(address, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = settings.Limits.NewUsersPerHourPerAddress,
            Window = TimeSpan.FromHours(1),
            QueueLimit = 0,
        }));

    public bool TryLogin(string address) => TryAcquire(logins, address);

    public bool TryCreateUser(string address) => TryAcquire(newUsers, address);

    public void Dispose()
    {
        logins.Dispose();
        newUsers.Dispose();
    }

    private static bool TryAcquire(PartitionedRateLimiter<string> limiter, string address)
    {
        using var lease = limiter.AttemptAcquire(address);
        return lease.IsAcquired;
    }
}
