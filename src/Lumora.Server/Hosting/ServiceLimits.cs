namespace Lumora.Server.Hosting;

/// <summary>Sizes and rates the service accepts; everything beyond them is refused with a non-zero status.</summary>
public sealed class ServiceLimits
{
    public int MaxJsonBytes { get; set; } = 64 * 1024;

    public int MaxUploadBytes { get; set; } = 2 * 1024 * 1024;

    /// <summary>Bytes of uploads and synthesised speech one user may keep.</summary>
    public long StorageBytesPerUser { get; set; } = 20L * 1024 * 1024;

    /// <summary>Bytes of uploads and synthesised speech the whole service may keep.</summary>
    public long StorageBytesTotal { get; set; } = 2L * 1024 * 1024 * 1024;

    public int RequestsPerMinutePerDevice { get; set; } = 600;

    public int LoginsPerMinutePerAddress { get; set; } = 120;

    public int NewUsersPerHourPerAddress { get; set; } = 600;

    /// <summary>
    /// Devices the service has not heard from before, per client address and hour: a school whose tablets share one
    /// address has this many new ones an hour (raise it for more; each device counts once, ever).
    /// </summary>
    public int NewDevicesPerHourPerAddress { get; set; } = 300;

    public int TokenLifetimeDays { get; set; } = 30;

    public int LeaderboardSize { get; set; } = 100;
}
