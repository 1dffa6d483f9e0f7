/*
 * Makes four calls, flushes the RequestSummary service by hand and reads the captured log lines.
 * The LogEveryRequest setting decides between one line per call and a single line of counts, and
 * the test checks that the two exclude each other.
 */
using KorvoApi;
using KorvoApi.Models.Request;
using Lumora.Server.Api;
using Lumora.Server.Tests.Durability;

namespace Lumora.Server.Tests;

public class RequestLogTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Calls_are_counted_in_a_summary_line_unless_every_call_is_asked_for(bool everyRequest)
    {
        var log = new LogLines();
        await using var server = await TestServer.StartAsync(Stores.Sqlite, log: log,
            settings: new Dictionary<string, string?> { ["LogEveryRequest"] = everyRequest ? "true" : "false" });
        var client = server.NewClient();
        for (var i = 0; i < 3; i++)
        {
            await client.SendAsync<object>(ApiSettings.API_SEND_USER_EVENT, client.New<SendUserEventRequest>(r => r.EventName = "Scene_Map"));
        }
        // The empty event name is refused with status 1, which gives the summary a second status
        // to count.
        await client.SendAsync<object>(ApiSettings.API_SEND_USER_EVENT, client.New<SendUserEventRequest>(r => r.EventName = ""));

        ((RequestSummary)server.Running.Services.GetService(typeof(RequestSummary))!).Flush();

        // Three accepted calls and one refused make four lines, so refused calls are logged too.
        Assert.Equal(everyRequest ? 4 : 0, log.Count("SendUserEvent answered status"));
        var summaries = log.All.Where(l => l.Contains("Calls since the last summary", StringComparison.Ordinal)).ToList();
        if (everyRequest)
        {
            Assert.Empty(summaries);
        }
        else
        {
            Assert.Equal("Information: Calls since the last summary: 4 (SendUserEvent status 0: 3, SendUserEvent status 1: 1)",
                Assert.Single(summaries));
        }
    }
}
