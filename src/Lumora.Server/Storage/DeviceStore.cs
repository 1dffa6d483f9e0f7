using System.Data.Common;
using Dapper;

namespace Lumora.Server.Storage;

/// <summary>The devices the service has heard from, and those an admin admitted to the results pages.</summary>
public sealed class DeviceStore
{
    /// <summary>SQL condition on answer_records "a": its device was admitted.</summary>
    public const string IsAdmitted = "a.device_id IN (SELECT device_id FROM devices WHERE admitted_at IS NOT NULL)";

    public async Task<bool> IsKnownAsync(DbConnection connection, string deviceId) =>
        await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM devices WHERE device_id = @deviceId", new { deviceId }) > 0;

    public Task AddAsync(DbConnection connection, DbTransaction transaction, string deviceId, long now) =>
        connection.ExecuteAsync(
            "INSERT INTO devices (device_id, first_seen_at) VALUES (@deviceId, @now) ON CONFLICT (device_id) DO NOTHING",
            new { deviceId, now }, transaction);

    /// <summary>Admits the device (known or not yet); false when it already was.</summary>
    public async Task<bool> AdmitAsync(DbConnection connection, DbTransaction transaction, string deviceId, long now) =>
        await connection.ExecuteAsync(
            """
            INSERT INTO devices (device_id, first_seen_at, admitted_at) VALUES (@deviceId, @now, @now)
            ON CONFLICT (device_id) DO UPDATE SET admitted_at = excluded.admitted_at WHERE devices.admitted_at IS NULL
            """,
            new { deviceId, now }, transaction) == 1;
}
