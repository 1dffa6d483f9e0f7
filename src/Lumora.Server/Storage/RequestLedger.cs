using System.Data.Common;
using Dapper;

namespace Lumora.Server.Storage;

/// <summary>
/// The request identifiers the service has accepted, per device. A request is recorded in the transaction of what
/// it stores, so a resent request is recognised and stores nothing twice.
/// </summary>
public sealed class RequestLedger
{
    /// <summary>True when the request is new (and is now recorded), false when it was accepted before.</summary>
    public async Task<bool> TryAcceptAsync(DbConnection connection, DbTransaction transaction, AcceptedRequest request)
    {
        var inserted = await connection.ExecuteAsync(
            """
            INSERT INTO accepted_requests (device_id, guid, api_name, user_id, received_at)
            VALUES (@DeviceId, @Guid, @ApiName, @UserId, @ReceivedAt)
            ON CONFLICT (device_id, guid) DO NOTHING
            """,
            request, transaction);
        return inserted == 1;
    }
}

public sealed record AcceptedRequest(string DeviceId, string Guid, string ApiName, long? UserId, long ReceivedAt);
