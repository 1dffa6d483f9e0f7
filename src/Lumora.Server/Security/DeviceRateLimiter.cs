using Lumora.Server.Hosting;

namespace Lumora.Server.Security;

/// <summary>
/// A fixed window of calls per device and minute. The device is only known once the envelope is decoded, so the
/// limit is taken there rather than by the middleware ahead of the body.
/// </summary>
public sealed class DeviceRateLimiter(ServerSettings settings) : IDisposable
{
    private readonly KeyedWindowLimiter limiter = new(settings.Limits.RequestsPerMinutePerDevice, TimeSpan.FromMinutes(1));

    public bool TryAcquire(string deviceId) => limiter.TryAcquire(deviceId);

    public void Dispose() => limiter.Dispose();
}
