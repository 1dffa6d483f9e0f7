/*
 * Posts several reports as one JSON body to a freshly started TestServer, then compares the status
 * given to each report with the rows left in the database. Report wraps a request with its API
 * name, Envelope supplies the outer fields, and Merge lays the Reports array over them. Building
 * JSON nodes instead of typed objects lets a test send shapes the typed models can't hold, such as
 * a text where a request belongs.
 */
using System.Text.Json.Nodes;
using Dapper;
using KorvoApi;
using KorvoApi.Models.Request;
using Lumora.Reports;
using Lumora.Server.Hosting;
using Rivo;
using Rivo.Models.Request;
using SendReportsResponse = Lumora.Server.Requests.SendReportsResponse;

namespace Lumora.Server.Tests;

/// <summary>A run of one device's reports in one call: each report stored once, in order, or refused alone.</summary>
public class ReportRunTests
{
    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task Each_report_of_a_run_is_stored_once_in_order_or_refused_alone_with_its_reason(string store)
    {
        await using var server = await TestServer.StartAsync(store);
        var client = server.NewClient();
        await client.LogInAsync("An");
        var reports = new JsonArray(
            Report(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD, client.New(Sequence(0))),
            Report(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD, client.New<SendQuestionAnswerRecordRequest>(r =>
            {
                // Runs first, so nothing it sets can replace the bad LessonId below.
                Sequence(1)(r);
                r.LessonId = 5000;
            })),
            Report(ApiSettings.API_SEND_USER_EVENT, client.New<SendUserEventRequest>(r => r.EventName = "Scene_Map")),
            WithGuid(Report(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD, client.New(Sequence(3))), "not-a-guid"),
            Report(ApiSettings.API_UPDATE_USER_DATA, client.New<UpdateUserDataRequest>()),
            new JsonObject { ["ApiName"] = RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD, ["Request"] = "a text, not a request" },
            Report(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD, client.New(Sequence(6))));

        // The answer to the first sending is lost: the game sends the same run again.
        for (var sending = 0; sending < 2; sending++)
        {
            // The reports were serialized before the loop, so both sendings carry the same GUIDs,
            // while Run makes a new envelope each time.
            var answer = await client.PostAsync<SendReportsResponse>(ReportRun.ApiName, Run(client, reports));

            Assert.Equal(0, answer.status);
            // Both sendings must give the same list: a repeat of a stored report still gets 0, and
            // the final 0 shows that the refusals before it don't end the run.
            Assert.Equal([0, 1, 0, 1, 3, 1, 0], answer.data!.Results.Select(v => v.status));
            Assert.Equal("invalid field: LessonId", answer.data.Results[1].error);
            Assert.Equal("invalid field: GUID", answer.data.Results[3].error);
        }
        var rows = await server.Database.ReadAsync(c => c.QueryAsync<(long, long?)>(
            "SELECT client_sequence, user_id FROM answer_records ORDER BY id"), CancellationToken.None);
        // Answer records 0, 1, 3 and 6 were sent twice; 1 and 3 were refused, so one row each for
        // 0 and 6 is left, in the order of insertion.
        Assert.Equal([0L, 6L], rows.Select(r => r.Item1));
        Assert.All(rows, r => Assert.NotNull(r.Item2));
        Assert.Equal(1, await server.CountAsync("user_events"));
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task A_run_counts_one_call_per_report_in_the_devices_window(string store)
    {
        await using var server = await TestServer.StartAsync(store, new ServiceLimits { RequestsPerMinutePerDevice = 5 });
        var client = server.NewClient();
        var reports = new JsonArray([.. Enumerable.Range(0, 8).Select(n =>
            Report(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD, client.New(Sequence(n))))]);

        var answer = await client.PostAsync<SendReportsResponse>(ReportRun.ApiName, Run(client, reports));

        // Eight reports against a limit of 5: the first five are stored and the other three get
        // 11, so the limit cuts the run partway.
        Assert.Equal([0, 0, 0, 0, 0, 11, 11, 11], answer.data!.Results.Select(v => v.status));
        Assert.Equal(5, await server.CountAsync("answer_records"));
        var alone = await client.SendAsync<object>(ApiSettings.API_SEND_USER_EVENT, client.New<SendUserEventRequest>(r => r.EventName = "Scene_Map"));
        Assert.Equal(11, alone.status);
    }

    [Theory]
    [InlineData("""{"Reports":[]}""")]
    [InlineData("""{"Reports":null}""")]
    [InlineData("""{"Reports":{"ApiName":"SendUserEvent"}}""")]
    [InlineData("""{}""")]
    [InlineData("too-many")]
    public async Task A_run_without_reports_or_with_too_many_is_refused_whole_and_stores_nothing(string shape)
    {
        // Leaves room for a body of MaxReports + 1 reports, so that their number is tested and not
        // the size of the body.
        await using var server = await TestServer.StartAsync(Stores.Sqlite, new ServiceLimits { MaxJsonBytes = 1024 * 1024 });
        var client = server.NewClient();
        // "too-many" is a marker and not JSON; the other shapes are parsed and merged into a valid
        // envelope, where {} leaves Reports out altogether.
        var run = shape == "too-many"
            ? Run(client, new JsonArray([.. Enumerable.Range(0, ReportRun.MaxReports + 1).Select(n =>
                Report(ApiSettings.API_SEND_USER_EVENT, client.New<SendUserEventRequest>(r => r.EventName = "Scene_" + n)))]))
            : Merge(Envelope(client), JsonNode.Parse(shape)!.AsObject());

        var answer = await client.PostAsync<SendReportsResponse>(ReportRun.ApiName, run);

        Assert.Equal(1, answer.status);
        Assert.Equal(0, await server.CountAsync("user_events"));
    }

    private static Action<SendQuestionAnswerRecordRequest> Sequence(int made) => r =>
    {
        Answers.Record(1, 1 + made, 1)(r);
        r.ClientSequence = made;
    };

    private static JsonObject Report(string apiName, BaseRequest request) =>
        new() { ["ApiName"] = apiName, ["Request"] = JsonNode.Parse(request.ToJson()) };

    private static JsonObject WithGuid(JsonObject report, string guid)
    {
        report["Request"]!["GUID"] = guid;
        return report;
    }

    private static JsonObject Envelope(TestClient client) => JsonNode.Parse(client.New<GetApplicationDataRequest>().ToJson())!.AsObject();

    /// <summary>
    /// A JSON node can have one parent, so without the clone a second Run with the same array would
    /// throw.
    /// </summary>
    private static string Run(TestClient client, JsonArray reports) =>
        Merge(Envelope(client), new JsonObject { ["Reports"] = reports.DeepClone() });

    private static string Merge(JsonObject envelope, JsonObject fields)
    {
        foreach (var (name, value) in fields.ToList())
        {
            // The value still belongs to fields, hence the clone; a null stays null and is sent as
            // "Reports":null.
            envelope[name] = value?.DeepClone();
        }
        return envelope.ToJsonString();
    }
}
