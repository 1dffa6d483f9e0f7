/*
 * Serves HTTP on a free loopback port, so that client code can be tested against real connections.
 * The constructor starts listening and then runs the serving loop on a background task, which
 * handles one request at a time: it reads the whole body, records the request and sends the fixed
 * reply. Tests take requests from the blocking collection, which carries them over from that task.
 * Dispose ends the loop and waits for it.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Lumora.Engine.Tests.Services;

/// <summary>A tiny HTTP server on 127.0.0.1 that records what it receives and answers with a fixed reply.</summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener listener = new();
    /// <summary>
    /// Completed by Dispose to free a request left unanswered. Its continuation runs elsewhere, so
    /// the serving loop does not resume inside Dispose.
    /// </summary>
    private readonly TaskCompletionSource stopping = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task serving;

    /// <param name="announceLength">Sends a Content-Length header; without it the reply goes chunked.</param>
    public LoopbackHttpServer(int statusCode = 200, string reply = "", bool neverAnswer = false, bool announceLength = false)
    {
        BaseUrl = $"http://127.0.0.1:{FreePort()}/";
        listener.Prefixes.Add(BaseUrl);
        listener.Start();
        serving = Task.Run(() => ServeAsync(statusCode, reply, neverAnswer, announceLength));
    }

    public string BaseUrl { get; }

    public BlockingCollection<ReceivedRequest> Received { get; } = [];

    public sealed record ReceivedRequest(string Method, string Path, WebHeaderCollection Headers, byte[] Body);

    /// <summary>A loopback port with nothing listening on it.</summary>
    public static int FreePort()
    {
        // Port 0 asks the system to pick an unused port, which can be read only after Start.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task ServeAsync(int statusCode, string reply, bool neverAnswer, bool announceLength)
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                // Closing the listener makes the pending wait throw; this is the normal way out of
                // the loop.
                return;
            }
            using var body = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(body);
            // The headers are copied into a collection of their own, so the record does not lean
            // on the request object.
            var headers = new WebHeaderCollection { context.Request.Headers };
            // Recorded before any reply, so a test can see the request even when no answer is ever
            // sent.
            Received.Add(new ReceivedRequest(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, headers, body.ToArray()));
            if (neverAnswer)
            {
                // Keeps the client waiting until Dispose, and then ends the loop without a reply,
                // so this mode takes a single request.
                await stopping.Task;
                return;
            }
            context.Response.StatusCode = statusCode;
            var bytes = System.Text.Encoding.UTF8.GetBytes(reply);
            if (announceLength)
            {
                // Has to be set before the first byte is written, because the headers go out with
                // it.
                context.Response.ContentLength64 = bytes.Length;
            }
            try
            {
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException)
            {
                // The client stopped reading (an answer over its cap): the next request is served as usual.
                context.Response.Abort();
            }
        }
    }

    public void Dispose()
    {
        // The order matters: first free an unanswered request, then close the listener to end a
        // pending wait, and only then wait for the loop, for 5 seconds at most.
        stopping.TrySetResult();
        listener.Close();
        serving.Wait(TimeSpan.FromSeconds(5));
    }
}
