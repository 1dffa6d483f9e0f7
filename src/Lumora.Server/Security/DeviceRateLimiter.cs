using Lumora.Server.Hosting;

namespace Lumora.Server.Security;

/// <summary>
/// A window of calls per device and minute, shared by every instance of the service; a run of reports counts as one
/// call per report. The device is only known once the envelope is decoded, so the limit is taken there rather than by
/// the middleware ahead of the body. Taken on every call, it is counted in batches (a fiftieth of the limit), so most
/// devices cost no write at all.
/// </summary>
public sealed class DeviceRateLimiter(LimitWindows windows, ServerSettings settings)
{
    private readonly SharedWindowLimiter limiter = new(windows, "device", settings.Limits.RequestsPerMinutePerDevice,
        TimeSpan.FromMinutes(1), batch: Math.Max(1, settings.Limits.RequestsPerMinutePerDevice / 50));

    public Task<bool> TryAcquireAsync(string deviceId, CancellationToken cancellation) =>
        limiter.TryAcquireAsync(deviceId, cancellation);

    /// <summary>Takes up to <paramref name="wanted"/> calls of the device's window; how many it got.</summary>
    public Task<int> TryAcquireAsync(string deviceId, int wanted, CancellationToken cancellation) =>
        limiter.TryAcquireAsync(deviceId, wanted, cancellation);
}
