using KorvoApi;
using KorvoApi.Models.Request;
using Lumora.Accounts;

namespace Lumora.Tests.Accounts;

/// <summary>
/// A transport whose answers the test gives, in the order it chooses: the facade's rules about late and missing
/// answers depend on that order, which a real backend does not let a test decide.
/// </summary>
internal sealed class ScriptedTransport : IApiTransport
{
    public List<ScriptedCall> Calls { get; } = [];

    public IEnumerable<string> ApiNames => Calls.Select(c => c.ApiName);

    public void SendApi<T>(string apiName, BaseRequest request, Action<T> callback, Action<int> errorCallback, Action timeoutCallback) =>
        Calls.Add(new ScriptedCall(apiName, request, json => callback(WireJson.Deserialize<T>(json)!), errorCallback, timeoutCallback));

    public ScriptedCall Last(string apiName) => Calls.Last(c => c.ApiName == apiName);
}

/// <summary>One request the facade sent, and the three ways the transport can end it.</summary>
internal sealed record ScriptedCall(string ApiName, BaseRequest Request, Action<string> Answer, Action<int> Fail, Action TimeOut)
{
    public T RequestAs<T>() where T : BaseRequest => (T)Request;
}
