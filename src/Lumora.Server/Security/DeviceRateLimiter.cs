using System.Threading.RateLimiting;
using Lumora.Server.Hosting;

namespace Lumora.Server.Security;

/// <summary>
/// A fixed window of calls per device and minute. The device is only known once the envelope is decoded, so the
/// limit is taken there rather than by the middleware ahead of the body.
/// </summary>
public sealed class DeviceRateLimiter(ServerSettings settings) : IDisposable
{
    private readonly PartitionedRateLimiter<string> limiter = PartitionedRateLimiter.Create<string, string>(device =>
        RateLimitPartition.GetFixedWindowLimiter(device, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = settings.Limits.RequestsPerMinutePerDevice,
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        }));

    public bool TryAcquire(string deviceId)
    {
        using var lease = limiter.AttemptAcquire(deviceId);
        return lease.IsAcquired;
    }

    public void Dispose() => limiter.Dispose();
}
