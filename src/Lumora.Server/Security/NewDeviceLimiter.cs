using System.Collections.Concurrent;
using Lumora.Server.Hosting;
using Lumora.Server.Storage;

namespace Lumora.Server.Security;

/// <summary>
/// A device the service has not heard from before counts against its client address: so many new devices per
/// address and hour (a school's tablets behind one address come once each; a client that invents a device per call
/// is stopped), counted across every instance. Devices already known pass without a lookup once seen by this process.
/// </summary>
public sealed class NewDeviceLimiter(Database database, DeviceStore devices, LimitWindows windows, ServerSettings settings)
{
    private const int RememberedDevices = 100_000;

    private readonly SharedWindowLimiter newDevices = new(windows, "new-device", settings.Limits.NewDevicesPerHourPerAddress,
        TimeSpan.FromHours(1));
    private readonly ConcurrentDictionary<string, byte> known = new(StringComparer.Ordinal);

    public async Task<bool> TryAcceptAsync(string deviceId, string address, long now, CancellationToken cancellation)
    {
        if (known.ContainsKey(deviceId)
            || await database.ReadAsync(c => devices.IsKnownAsync(c, deviceId), cancellation))
        {
            Remember(deviceId);
            return true;
        }
        if (!await newDevices.TryAcquireAsync(address, cancellation))
        {
            return false;
        }
        await database.WriteAsync(async (c, t) =>
        {
            await devices.AddAsync(c, t, deviceId, now);
            return 0;
        }, cancellation);
        Remember(deviceId);
        return true;
    }

    // A bounded memory: past its size it starts again, and the table answers for the devices it forgot.
    private void Remember(string deviceId)
    {
        if (known.Count >= RememberedDevices)
        {
            known.Clear();
        }
        known.TryAdd(deviceId, 0);
    }
}
