using Lumora.Server.Storage;

namespace Lumora.Server.Api;

/// <summary>
/// An accepted call: its request, the decoded device, the logged-in user (if any), when it arrived and the client's
/// address (the one a trusted proxy forwarded, else the connection's).
/// </summary>
public sealed record ApiCall<TRequest>(string ApiName, TRequest Request, string DeviceId, long? UserId, string Guid, long ReceivedAt,
    string ClientAddress)
{
    /// <summary>The logged-in user of a call whose access required one.</summary>
    public long User => UserId ?? throw new InvalidOperationException(ApiName + " was accepted without a login");

    public AcceptedRequest Ledger => new(DeviceId, Guid, ApiName, UserId, ReceivedAt);
}
