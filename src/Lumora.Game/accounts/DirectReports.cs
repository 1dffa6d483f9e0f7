using KorvoApi.Models.Request;
using Lumora.Api.Outbox;
using Lumora.Engine.Diagnostics;

namespace Lumora.Accounts;

/// <summary>
/// Reports sent once, straight through the transport, and forgotten when they fail: the road of a facade built
/// without an outbox (a test's scripted transport, a game whose data folder cannot be written).
/// </summary>
public sealed class DirectReports(IApiTransport transport) : IReportRoute
{
    public OutboxStatus? Status => null;

    public void BeginSession(LoginRequest login)
    {
    }

    public void EndSession()
    {
    }

    public void LoginSentLive(LoginRequest login)
    {
    }

    public void SessionOpened(LoginRequest login, string token, string userId)
    {
    }

    public void SessionFailed(LoginRequest login)
    {
    }

    public void Report<T>(string apiName, BaseRequest request, Action<T> answered) =>
        transport.SendApi(apiName, request, answered, status => Log.Error("Error: " + status), () => Log.Error("Api call is timeout"));
}
