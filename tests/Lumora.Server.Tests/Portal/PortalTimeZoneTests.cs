/*
 * Checks that the Portal:TimeZone setting decides which day an answer falls on and how times are
 * written, in the CSV export and on the children page alike. The main test sends three answers
 * through a client, moves their receipt times in the database to either side of midnight UTC, and
 * then filters the export by day. The other test shows that an unknown zone makes the start throw.
 */
using Dapper;
using Rivo;
using Rivo.Models.Request;
using Rivo.Models.Response;

namespace Lumora.Server.Tests.Portal;

public class PortalTimeZoneTests
{
    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task A_morning_class_in_vietnam_is_one_day_on_the_pages_and_in_the_csv(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store, withChildren: false,
            settings: new Dictionary<string, string?> { ["Portal:TimeZone"] = "Asia/Ho_Chi_Minh" });
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);
        var child = fixture.Server.NewClient("device-1");
        await child.LogInAsync("Lan");
        for (var question = 1; question <= 3; question++)
        {
            await child.SendAsync<SendQuestionAnswerRecordResponse>(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD,
                child.New<SendQuestionAnswerRecordRequest>(Answers.Record(1, question, 1)));
        }
        // Received 06:40, 07:10 and 07:34 on 3 January in Vietnam: 23:40 on 2 January to 00:34 on 3 January in UTC.
        long[] received =
        [
            Moment("2027-01-02T23:40:00Z"), Moment("2027-01-03T00:10:00Z"), Moment("2027-01-03T00:34:00Z"),
        ];
        await fixture.Server.Database.WriteAsync(async (c, t) =>
        {
            var ids = (await c.QueryAsync<long>("SELECT id FROM answer_records ORDER BY id", transaction: t)).ToList();
            // Ids rise in sending order, so question 1 gets the first instant; a fourth stored row
            // would run past the end of the array.
            for (var i = 0; i < ids.Count; i++)
            {
                await c.ExecuteAsync("UPDATE answer_records SET received_at = @at WHERE id = @id", new { at = received[i], id = ids[i] }, t);
            }
            return 0;
        }, CancellationToken.None);

        async Task<List<Dictionary<string, string>>> Rows(string query) =>
            Csv.Parse(await admin.DownloadAsync("/portal/results/export/answers.csv" + query));

        // Both bounds include their day. By UTC days the 23:40 answer would fall on 2 January and
        // this would give 2 rows, not 3.
        Assert.Equal(3, (await Rows("?from=2027-01-03&to=2027-01-03")).Count);
        Assert.Empty(await Rows("?to=2027-01-02"));
        Assert.Empty(await Rows("?from=2027-01-04"));
        var first = (await Rows("")).First();
        Assert.Equal("2027-01-03T06:40:00+07:00", first["received_at"]);
        // The start time comes from the client's request, so it keeps its 2025 date and only takes
        // on the zone's offset.
        Assert.Equal("2025-03-05T14:09:02+07:00", first["start_time"]);
        Assert.Equal("Asia/Ho_Chi_Minh", first["time_zone"]);
        var children = (await admin.GetAsync("/portal/results/children?lang=en")).Body;
        Assert.Contains("Last seen (Asia/Ho_Chi_Minh)", children);
        // The latest of the three receipts: 00:34 UTC plus seven hours.
        Assert.Contains("2027-01-03 07:34", children);
        Assert.Contains("Asia/Ho_Chi_Minh (UTC+07:00)", children);
    }

    [Fact]
    public async Task A_time_zone_the_machine_does_not_know_stops_the_start_with_the_setting_named()
    {
        var refused = await Assert.ThrowsAnyAsync<Exception>(() => PortalFixture.StartAsync(Stores.Sqlite, withChildren: false,
            settings: new Dictionary<string, string?> { ["Portal:TimeZone"] = "Mars/Olympus" }));

        // ToString also prints inner exceptions, so the setting's name is found however deeply the
        // start wraps it.
        Assert.Contains("Portal:TimeZone", refused.ToString());
    }

    private static long Moment(string utc) => DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeMilliseconds();
}
