using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;

namespace Lumora.Engine.Services;

/// <summary>
/// HTTP POSTs for the game. Requests run on the thread pool; their results wait in a queue until the host calls
/// <see cref="Poll"/> once per frame, so completion is only ever observed on the main thread.
/// There is no time-out here: callers time out on game time (which stands still while paused) and abort.
/// </summary>
public sealed class WebRequests
{
    // One client for the whole process: it is stateless here and pools connections.
    private static readonly HttpClient client = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>The largest answer a request reads unless told otherwise: far above any real one, far below harm.</summary>
    public const long DefaultMaxAnswerBytes = 1024 * 1024;

    private readonly ConcurrentQueue<(WebRequest Request, WebResponse Response)> finished = new();
    private Task sendingAllowed = Task.CompletedTask;

    /// <summary>
    /// Answers longer than this end the request with an error and no text: a broken or hostile backend must not
    /// fill the memory, the log or the frame with what it sends. Set before requests start.
    /// </summary>
    public long MaxAnswerBytes { get; set; } = DefaultMaxAnswerBytes;

    /// <summary>How many finished requests wait for the next <see cref="Poll"/>.</summary>
    internal int FinishedWaiting => finished.Count;

    /// <summary>
    /// POSTs <paramref name="body"/> with exactly the given headers (a "Content-Type" among them goes on the body).
    /// <paramref name="prepare"/>, if given, reads the answer's text on the network thread, so parsing a large
    /// answer never costs a frame; its result is <see cref="WebRequest.Prepared"/>.
    /// </summary>
    public WebRequest PostBytes(string url, byte[] body, IReadOnlyDictionary<string, string> headers, Func<string, object?>? prepare = null)
    {
        var content = new ByteArrayContent(body);
        var extraHeaders = new List<KeyValuePair<string, string>>();
        foreach (var header in headers)
        {
            if (!content.Headers.TryAddWithoutValidation(header.Key, header.Value))
            {
                extraHeaders.Add(header);
            }
        }
        return Start(url, content, extraHeaders, prepare);
    }

    /// <summary>POSTs a multipart form: the text fields in the given order, then the files.</summary>
    public WebRequest PostForm(
        string url, IReadOnlyList<KeyValuePair<string, string>> fields, IReadOnlyList<FormFile> files, Func<string, object?>? prepare = null)
    {
        var form = new MultipartFormDataContent();
        foreach (var (name, value) in fields)
        {
            form.Add(new StringContent(value), name);
        }
        foreach (var file in files)
        {
            var part = new ByteArrayContent(file.Content);
            part.Headers.ContentType = MediaTypeHeaderValue.Parse(file.ContentType);
            form.Add(part, file.FieldName, file.FileName);
        }
        return Start(url, form, [], prepare);
    }

    /// <summary>
    /// Requests started from now on go out only once <paramref name="ready"/> has ended (however it ended): the
    /// game's own backend starts beside the first frame, and a call made before it listens waits like a slow answer.
    /// </summary>
    public void HoldRequestsUntil(Task ready) => sendingAllowed = ready;

    /// <summary>What requests started now wait for before they go out; done when nothing holds them.</summary>
    public Task SendingAllowed => sendingAllowed;

    /// <summary>Makes every request that finished since the last poll visible as done. Main thread, once per frame.</summary>
    public void Poll()
    {
        while (finished.TryDequeue(out var result))
        {
            result.Request.Complete(result.Response);
        }
    }

    private WebRequest Start(
        string url, HttpContent content, IReadOnlyList<KeyValuePair<string, string>> headers, Func<string, object?>? prepare)
    {
        var request = new WebRequest(url);
        var allowed = sendingAllowed;
        var maxAnswerBytes = MaxAnswerBytes;
        _ = Task.Run(async () =>
        {
            await allowed.ContinueWith(static _ => { }, TaskScheduler.Default);
            var response = await SendAsync(request, content, headers, maxAnswerBytes);
            finished.Enqueue((request, response with { Prepared = Prepare(prepare, response.Text) }));
        });
        return request;
    }

    private static async Task<WebResponse> SendAsync(
        WebRequest request, HttpContent content, IReadOnlyList<KeyValuePair<string, string>> headers, long maxAnswerBytes)
    {
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Post, new Uri(request.Url, UriKind.Absolute)) { Content = content };
            foreach (var (name, value) in headers)
            {
                message.Headers.TryAddWithoutValidation(name, value);
            }
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, request.AbortToken);
            var code = (int)response.StatusCode;
            var text = await ReadCappedAsync(response.Content, maxAnswerBytes, request.AbortToken);
            if (text is null)
            {
                return new WebResponse(code, "", $"the answer is larger than {maxAnswerBytes} bytes");
            }
            return new WebResponse(code, text, response.IsSuccessStatusCode ? null : $"HTTP {code} {response.ReasonPhrase}");
        }
        catch (OperationCanceledException) when (request.AbortToken.IsCancellationRequested)
        {
            return new WebResponse(0, "", "Request aborted");
        }
        catch (Exception e)
        {
            // Whatever went wrong (bad URL, refused connection, reset), the request must end with a reason, not vanish.
            return new WebResponse(0, "", e.Message);
        }
    }

    // A failing preparation must not lose the answer: the request still ends, and its reader gets the text.
    private static object? Prepare(Func<string, object?>? prepare, string text)
    {
        try
        {
            return prepare?.Invoke(text);
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>The body as UTF-8 text, or null as soon as it proves longer than <paramref name="maxBytes"/>.</summary>
    private static async Task<string?> ReadCappedAsync(HttpContent content, long maxBytes, CancellationToken cancellation)
    {
        if (content.Headers.ContentLength > maxBytes)
        {
            return null;
        }
        await using var body = await content.ReadAsStreamAsync(cancellation);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await body.ReadAsync(chunk, cancellation)) > 0)
        {
            if (buffer.Length + read > maxBytes)
            {
                return null;
            }
            buffer.Write(chunk, 0, read);
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
