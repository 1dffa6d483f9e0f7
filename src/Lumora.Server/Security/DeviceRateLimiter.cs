using Lumora.Server.Hosting;

namespace Lumora.Server.Security;

/// <summary>
/// A fixed window of calls per device and minute; a run of reports counts as one call per report. The device is only
/// known once the envelope is decoded, so the limit is taken there rather than by the middleware ahead of the body.
/// </summary>
public sealed class DeviceRateLimiter(ServerSettings settings) : IDisposable
{
    private readonly KeyedWindowLimiter limiter = new(settings.Limits.RequestsPerMinutePerDevice, TimeSpan.FromMinutes(1));

    public bool TryAcquire(string deviceId) => limiter.TryAcquire(deviceId);

    /// <summary>Takes up to <paramref name="wanted"/> calls of the device's window; how many it got.</summary>
    public int TryAcquire(string deviceId, int wanted)
    {
        var granted = 0;
        while (granted < wanted && limiter.TryAcquire(deviceId))
        {
            granted++;
        }
        return granted;
    }

    public void Dispose() => limiter.Dispose();
}
