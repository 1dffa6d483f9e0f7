namespace Lumora.Engine.Services;

/// <summary>
/// One HTTP request in flight. Its fields change only inside <see cref="WebRequests.Poll"/>, on the main thread,
/// so game code reads them between frames without locks.
/// </summary>
public sealed class WebRequest
{
    private readonly CancellationTokenSource abort = new();

    internal WebRequest(string url)
    {
        Url = url;
    }

    public string Url { get; }

    public bool IsDone { get; private set; }

    /// <summary>The response body; empty until done and when no response arrived.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Why the request failed (no connection, aborted, an HTTP error status); null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>What the request's preparation made of <see cref="Text"/> on the network thread; null without one.</summary>
    public object? Prepared { get; private set; }

    /// <summary>The HTTP status code, or 0 when no response arrived.</summary>
    public int ResponseCode { get; private set; }

    internal CancellationToken AbortToken => abort.Token;

    /// <summary>Cancels the request; unless it already completed, the next poll reports it done with an error.</summary>
    public void Abort() => abort.Cancel();

    internal void Complete(WebResponse response)
    {
        ResponseCode = response.ResponseCode;
        Text = response.Text;
        Error = response.Error;
        Prepared = response.Prepared;
        IsDone = true;
    }
}
