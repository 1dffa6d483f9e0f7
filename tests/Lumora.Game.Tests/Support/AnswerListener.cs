/*
 * Lets a test play the backend over real HTTP. The constructor binds a free loopback port and
 * starts an accept loop, which hands each request to a task of its own. That task records the
 * request, waits at a gate that Hold closes and Release opens, and only then picks and writes the
 * answer, so a test can still change the answer while a request is held. Dispose opens the gate
 * before it closes the listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lumora.Tests.Support;

/// <summary>
/// A tiny HTTP server on loopback that answers every POST with a body the test chooses, as a broken or hostile
/// backend might, and keeps what it was sent. <see cref="Hold"/> keeps answers back until <see cref="Release"/>.
/// </summary>
internal sealed class AnswerListener : IDisposable
{
    private readonly HttpListener listener;
    private readonly List<ReceivedRequest> received = [];
    private readonly Lock gate = new();
    /// <summary>
    /// Starts completed, so answers go out at once until Hold swaps in an unfinished source.
    /// </summary>
    private TaskCompletionSource released = CompletedGate();

    public AnswerListener(string body = """{"code":200,"status":0,"error":"","data":{}}""", int httpStatus = 200)
    {
        Body = body;
        HttpStatus = httpStatus;
        (listener, BaseUrl) = StartOnFreePort();
        // Started last, because the loop reads the listener and its answers read Body and
        // HttpStatus.
        _ = Task.Run(ServeAsync);
    }

    /// <summary>The address to use as ApiUrl: no trailing "/".</summary>
    public string BaseUrl { get; }

    public string Body { get; set; }

    public int HttpStatus { get; set; }

    /// <summary>An answer of its own (HTTP status, body) for the requests whose path ends so.</summary>
    public (string PathEnd, int HttpStatus, string Body)? AnswerAt { get; set; }

    public IReadOnlyList<ReceivedRequest> Received
    {
        get
        {
            lock (gate)
            {
                // Copied under the lock, so a test can walk the list while further requests are
                // being added.
                return received.ToArray();
            }
        }
    }

    /// <summary>
    /// Waiting answers resume on pool threads instead of running inside the test's call to Release.
    /// </summary>
    public void Hold() => released = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Tries rather than sets, because the gate may already be open, as at the start or when
    /// Dispose follows Release.
    /// </summary>
    public void Release() => released.TrySetResult();

    public void Dispose()
    {
        Release();
        listener.Close();
    }

    private static TaskCompletionSource CompletedGate()
    {
        var done = new TaskCompletionSource();
        done.SetResult();
        return done;
    }

    private static (HttpListener, string) StartOnFreePort()
    {
        // The probe on port 0 makes the system name a free port, which is let go and then bound by
        // HttpListener. Another process can take it in between, so attempts 0 to 9 retry with a
        // new port and a failure of attempt 10 reaches the test.
        for (var attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var http = new HttpListener();
            http.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                http.Start();
                return (http, $"http://127.0.0.1:{port}/portal/api");
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                http.Close();
            }
        }
    }

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Closing the listener makes the pending wait throw, which is how the loop
                // normally ends.
                return;
            }
            // Not awaited, so a held answer does not stop the next request from being accepted.
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        using var content = new MemoryStream();
        await context.Request.InputStream.CopyToAsync(content);
        // Recorded before the gate, so a test can see a request in Received while its answer is
        // held.
        lock (gate)
        {
            received.Add(new ReceivedRequest(context.Request.RawUrl ?? "", context.Request.Headers.GetValues("Content-Type") ?? [],
                content.ToArray()));
        }
        await released.Task;
        var (status, body) = AnswerAt is { } special && (context.Request.RawUrl ?? "").EndsWith(special.PathEnd, StringComparison.Ordinal)
            ? (special.HttpStatus, special.Body)
            : (HttpStatus, Body);
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        // Counts bytes, not characters: "é" is one character but two bytes in UTF-8.
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }
}
