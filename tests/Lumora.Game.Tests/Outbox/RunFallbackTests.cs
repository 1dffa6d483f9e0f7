using System.Text.Json;
using Lumora.Reports;
using Lumora.Tests.Support;

namespace Lumora.Tests.Outbox;

/// <summary>
/// A backend that does not know runs of reports still receives every report, each by its own call, in order; one that
/// takes only part of a run keeps the rest waiting, in order.
/// </summary>
public class RunFallbackTests
{
    [Theory]
    [InlineData(404, "")]
    [InlineData(200, """{"code":404,"status":3,"error":"unknown call"}""")]
    [InlineData(200, """{"code":200,"status":0,"error":"","data":{}}""")]
    public void Without_runs_at_the_backend_each_report_goes_alone_in_the_order_made(int httpStatus, string runAnswer)
    {
        using var backend = new AnswerListener { AnswerAt = ("/" + ReportRun.ApiName, httpStatus, runAnswer) };
        using var rig = new OutboxRig(backend.BaseUrl);
        for (var made = 0; made < 6; made++)
        {
            rig.MakeAnswer(made);
        }
        rig.MakeEvent(6);

        Assert.True(rig.WaitUntilSent(TimeSpan.FromSeconds(20)), $"{rig.Log.Waiting} reports still wait");
        // Reports made after the backend said it has no runs go alone from the start.
        rig.MakeAnswer(7);
        Assert.True(rig.WaitUntilSent(TimeSpan.FromSeconds(20)), $"{rig.Log.Waiting} reports still wait");

        var received = backend.Received;
        Assert.Single(received, r => r.Path.EndsWith("/" + ReportRun.ApiName, StringComparison.Ordinal));
        var alone = received.Where(r => !r.Path.EndsWith("/" + ReportRun.ApiName, StringComparison.Ordinal)).ToList();
        Assert.Equal([0, 1, 2, 3, 4, 5, -1, 7], alone.Select(Sequence));
        Assert.Equal(0, rig.Outbox.Status.SetAside);
    }

    [Fact]
    public async Task Reports_past_the_devices_window_wait_in_the_outbox_in_order_not_set_aside()
    {
        await using var backend = new RestartableBackend(requestsPerMinutePerDevice: 30);
        await backend.StartAsync();
        using var rig = new OutboxRig($"http://127.0.0.1:{backend.Port}/portal/api");
        for (var made = 0; made < 40; made++)
        {
            rig.MakeAnswer(made);
        }

        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (backend.Query("SELECT id FROM answer_records").Count < 30 && DateTime.UtcNow < until)
        {
            await Task.Delay(20);
        }
        // The window is a minute long: nothing more goes in the next seconds, and nothing is given up.
        await Task.Delay(1500);

        var rows = backend.Query("SELECT client_sequence FROM answer_records ORDER BY id");
        Assert.Equal(Enumerable.Range(0, 30).Select(n => (long)n), rows.Select(r => (long)r["client_sequence"]!));
        Assert.Equal(10, rig.Log.Waiting);
        Assert.Equal(0, rig.Outbox.Status.SetAside);
    }

    private static int Sequence(ReceivedRequest request)
    {
        using var json = JsonDocument.Parse(request.Text);
        return json.RootElement.TryGetProperty("ClientSequence", out var sequence) ? sequence.GetInt32() : -1;
    }
}
