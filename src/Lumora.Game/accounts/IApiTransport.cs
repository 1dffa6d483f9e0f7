using KorvoApi.Models.Request;

namespace Lumora.Accounts;

/// <summary>
/// What the facade needs of the transport: post one request and, later on the main thread, run exactly one of the
/// three callbacks (the answer record, a non-zero status, or a time-out).
/// </summary>
public interface IApiTransport
{
    void SendApi<T>(string apiName, BaseRequest request, Action<T> callback, Action<int> errorCallback, Action timeoutCallback);
}
