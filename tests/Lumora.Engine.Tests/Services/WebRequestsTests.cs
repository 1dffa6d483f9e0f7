/*
 * Runs WebRequests against a small HTTP server on the local machine and checks what a caller sees
 * of each request. Work goes on in the background, but a request changes to done only inside Poll,
 * so the tests either poll in a loop or wait without polling to observe the state in between. Once
 * a request is done, its error, response code, text and prepared value are compared with what the
 * server sent, and the server's received queue shows what went out.
 */
using System.Text;
using Lumora.Engine.Services;

namespace Lumora.Engine.Tests.Services;

public sealed class WebRequestsTests
{
    /// <summary>
    /// Upper limit for every wait, so a request that never ends fails its test instead of hanging
    /// the run.
    /// </summary>
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(10);
    private readonly WebRequests requests = new();

    /// <summary>Polls like the host does once per frame until the request is done.</summary>
    private void PollUntilDone(WebRequest request)
    {
        var deadline = DateTime.UtcNow + patience;
        while (!request.IsDone && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(2);
            requests.Poll();
        }
        // The loop also ends at the deadline, so this tells a finished request from one that ran
        // out of time.
        Assert.True(request.IsDone, "the request did not finish");
    }

    /// <summary>
    /// Waits on the counter and leaves Poll uncalled, so the answer is in but not yet handed over.
    /// It expects exactly one finished request, so the caller must have no other under way.
    /// </summary>
    private void WaitUntilFinishedInBackground()
    {
        var deadline = DateTime.UtcNow + patience;
        while (requests.FinishedWaiting == 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(2);
        }
        Assert.Equal(1, requests.FinishedWaiting);
    }

    [Fact]
    public void A_post_sends_its_body_and_headers_and_is_done_only_after_the_next_poll()
    {
        using var server = new LoopbackHttpServer(reply: "{\"status\":0,\"data\":\"Xin chào\"}");
        var body = Encoding.UTF8.GetBytes("{\"UUID\":\"abc\"}");
        var headers = new Dictionary<string, string> { ["Content-Type"] = "application/json", ["X-Lesson"] = "3" };

        var request = requests.PostBytes(server.BaseUrl + "portal/api/app/Login", body, headers);
        WaitUntilFinishedInBackground();

        // The answer has already arrived, yet the request must look untouched until the caller's
        // own thread polls; otherwise its state could change in the middle of a frame.
        Assert.False(request.IsDone);
        Assert.Equal("", request.Text);
        requests.Poll();
        Assert.True(request.IsDone);
        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("{\"status\":0,\"data\":\"Xin chào\"}", request.Text);

        var received = server.Received.Take();
        Assert.Equal(("POST", "/portal/api/app/Login"), (received.Method, received.Path));
        Assert.Equal(body, received.Body);
        Assert.Equal("application/json", received.Headers["Content-Type"]);
        Assert.Equal("3", received.Headers["X-Lesson"]);
    }

    [Fact]
    public void A_request_made_before_the_backend_is_ready_waits_and_then_goes_out()
    {
        using var server = new LoopbackHttpServer(reply: "{\"status\":0}");
        var ready = new TaskCompletionSource();
        requests.HoldRequestsUntil(ready.Task);

        var request = requests.PostBytes(server.BaseUrl + "portal/api/app/SendUserEvent", [1], new Dictionary<string, string>());
        // Leaves time for a request that wrongly ignores the hold to reach the server; with no
        // wait, the two checks below could pass by being early.
        Thread.Sleep(200);
        Assert.Equal(0, requests.FinishedWaiting);
        Assert.False(server.Received.TryTake(out _));

        // Completing the task releases the held request, which then runs like any other.
        ready.SetResult();
        PollUntilDone(request);
        Assert.Null(request.Error);
    }

    [Fact]
    public void A_form_sends_its_fields_in_order_and_its_file()
    {
        using var server = new LoopbackHttpServer(reply: "ok");
        KeyValuePair<string, string>[] fields = [new("ApiVersion", "1.2"), new("UUID", "device"), new("Token", "t")];
        // The content includes a zero byte and 0xFF, which would be damaged if the file were
        // handled as text.
        var file = new FormFile("UploadedFile", [0x89, 0x50, 0x4E, 0x47, 0x00, 0xFF]);

        var request = requests.PostForm(server.BaseUrl + "app/UploadFile", fields, [file]);
        PollUntilDone(request);

        Assert.Null(request.Error);
        var received = server.Received.Take();
        Assert.StartsWith("multipart/form-data; boundary=", received.Headers["Content-Type"]);
        // Latin-1 maps each byte to one character, so the binary body can be searched as a string
        // without losing anything.
        var text = Encoding.Latin1.GetString(received.Body);
        var positions = new[] { "name=ApiVersion", "name=UUID", "name=Token", "name=UploadedFile" }.Select(name => text.IndexOf(name, StringComparison.Ordinal)).ToArray();
        // Needed before the order check: a missing first field would give -1, which still sorts in
        // front and would go unnoticed.
        Assert.All(positions, position => Assert.True(position >= 0));
        Assert.Equal(positions.Order(), positions);
        // In a multipart body an empty line separates a part's headers from its value, so this
        // finds 1.2 as a complete value.
        Assert.Contains("\r\n\r\n1.2\r\n", text);
        Assert.Contains(Encoding.Latin1.GetString(file.Content), text);
    }

    [Fact]
    public void An_http_error_status_keeps_the_body_and_says_what_failed()
    {
        using var server = new LoopbackHttpServer(statusCode: 500, reply: "<html>oops</html>");

        var request = requests.PostBytes(server.BaseUrl, [], new Dictionary<string, string>());
        PollUntilDone(request);

        // An error status is still an answer: code and body stay readable beside the error, unlike
        // a failed connection, which leaves code 0 and no text.
        Assert.Equal(500, request.ResponseCode);
        Assert.Equal("<html>oops</html>", request.Text);
        Assert.StartsWith("HTTP 500", request.Error);
    }

    /// <summary>
    /// The cap is inclusive: 1000 bytes pass and 1001 fail. Both are tried with and without an
    /// announced length, since without one the excess shows only while the body is being read. The
    /// reply is all x, one byte each, so bytes and characters agree.
    /// </summary>
    [Theory]
    [InlineData(1000, false, null)]
    [InlineData(1000, true, null)]
    [InlineData(1001, false, "the answer is larger than 1000 bytes")]
    [InlineData(1001, true, "the answer is larger than 1000 bytes")]
    [InlineData(3_000_000, false, "the answer is larger than 1000 bytes")]
    public void An_answer_longer_than_the_cap_ends_with_an_error_and_no_text(int answerBytes, bool announceLength, string? error)
    {
        using var server = new LoopbackHttpServer(reply: new string('x', answerBytes), announceLength: announceLength);
        requests.MaxAnswerBytes = 1000;

        var request = requests.PostBytes(server.BaseUrl, [], new Dictionary<string, string>());
        PollUntilDone(request);

        Assert.Equal(error, request.Error);
        Assert.Equal(error is null ? answerBytes : 0, request.Text.Length);
    }

    [Fact]
    public void A_preparation_reads_the_answer_on_the_network_thread_and_a_failing_one_still_ends_the_request()
    {
        using var server = new LoopbackHttpServer(reply: "{\"status\":0}");
        var pollingThread = Environment.CurrentManagedThreadId;
        var preparedOn = 0;

        var prepared = requests.PostBytes(server.BaseUrl, [], new Dictionary<string, string>(), text =>
        {
            preparedOn = Environment.CurrentManagedThreadId;
            return text.Length;
        });
        // The exception from this preparation must not escape or leave the request hanging: it
        // ends with Prepared null and its text intact.
        var failing = requests.PostBytes(server.BaseUrl, [], new Dictionary<string, string>(), _ => throw new FormatException());
        PollUntilDone(prepared);
        PollUntilDone(failing);

        // The reply {"status":0} has 12 characters, which is the length the preparation returned.
        Assert.Equal(12, prepared.Prepared);
        Assert.NotEqual(pollingThread, preparedOn);
        Assert.Null(failing.Prepared);
        Assert.Equal("{\"status\":0}", failing.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_refused_connection_or_a_malformed_url_ends_with_an_error_text(bool malformedUrl)
    {
        // Nothing is expected to listen on the free port, so the connection is refused; the other
        // case fails before any connection. Both must end through Poll with an error and not throw
        // from PostBytes.
        var url = malformedUrl ? "not a url" : $"http://127.0.0.1:{LoopbackHttpServer.FreePort()}/Login";

        var request = requests.PostBytes(url, [1, 2, 3], new Dictionary<string, string>());
        PollUntilDone(request);

        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Equal(0, request.ResponseCode);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void An_aborted_request_ends_with_an_error_at_the_next_poll()
    {
        using var server = new LoopbackHttpServer(neverAnswer: true);
        var request = requests.PostBytes(server.BaseUrl, [1], new Dictionary<string, string>());
        // Makes sure the request is under way, so that the abort hits one waiting for its answer
        // and not one still unsent.
        Assert.True(server.Received.TryTake(out _, patience), "the server never saw the request");

        request.Abort();
        // Abort alone does not finish the request; like any other ending, it becomes visible at a
        // poll.
        Assert.False(request.IsDone);
        PollUntilDone(request);

        Assert.Equal("Request aborted", request.Error);
    }
}
