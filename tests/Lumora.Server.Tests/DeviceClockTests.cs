/*
 * Sends answer records whose start and end times come from a wrong device clock, and checks what
 * the service does with them. The first test covers the range of years that is accepted, by status
 * and by stored row; the second checks that the portal's children page marks the devices whose
 * times are far off. Both go through SendAsync, which builds an ordinary record and replaces its
 * two times.
 */
using KorvoApi.Models.Response;
using Lumora.Server.Tests.Portal;
using Rivo;
using Rivo.Models.Request;

namespace Lumora.Server.Tests;

/// <summary>A device whose clock is wrong loses none of a child's answers; a time no clock can show is malformed.</summary>
public class DeviceClockTests
{
    /// <summary>
    /// The accepted times run from the first second of 1970 to the last of 2099. The refused cases
    /// step just outside each end or far beyond it, and one time out of range, start or end, is
    /// enough to refuse the record.
    /// </summary>
    [Theory]
    [InlineData("1970-01-01 00:00:05", "1970-01-01 00:00:17", true)] // the clock battery died
    [InlineData("1999-12-31 23:59:50", "2000-01-01 00:00:02", true)]
    [InlineData("2099-12-31 23:59:50", "2099-12-31 23:59:59", true)]
    [InlineData("1969-12-31 23:59:59", "1970-01-01 00:00:10", false)]
    [InlineData("2099-12-31 23:59:59", "2100-01-01 00:00:00", false)]
    [InlineData("0001-01-01 00:00:00", "2025-03-05 07:09:12", false)]
    [InlineData("2025-03-05 07:09:02", "9999-12-31 23:59:59", false)]
    public async Task A_record_is_kept_whatever_year_a_clock_can_show(string start, string end, bool kept)
    {
        await using var server = await TestServer.StartAsync(Stores.Sqlite);
        var child = server.NewClient();
        await child.LogInAsync("An");

        var answer = await SendAsync(child, start, end);

        // A refused record answers 1 and leaves no row, so it is not stored with a corrected time.
        Assert.Equal(kept ? 0 : 1, answer.status);
        Assert.Equal(kept ? 1 : 0, await server.CountAsync("answer_records"));
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task The_children_page_says_which_computers_clock_is_wrong(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store);
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);
        // One clock is decades behind and one two days ahead; both records must still be accepted.
        var ahead = DateTime.UtcNow.AddDays(2);
        Assert.Equal(0, (await SendAsync(fixture.Children["Minh"], "1970-01-01 00:03:05", "1970-01-01 00:03:15")).status);
        Assert.Equal(0, (await SendAsync(fixture.Children["Bình"], WireTime.ToUtcText(ahead, TimeZoneInfo.Utc),
            WireTime.ToUtcText(ahead.AddSeconds(10), TimeZoneInfo.Utc))).status);
        // Starting three minutes ago and lasting ten seconds, this record ends in the past, as
        // from a clock that is right.
        var now = DateTime.UtcNow.AddMinutes(-3);
        var third = fixture.Server.NewClient("device-3");
        await third.LogInAsync("Chi");
        Assert.Equal(0, (await SendAsync(third, WireTime.ToUtcText(now, TimeZoneInfo.Utc), WireTime.ToUtcText(now.AddSeconds(10), TimeZoneInfo.Utc))).status);

        // Cut into table rows, so that a warning counts only for the device in the same row.
        var rows = (await admin.GetAsync("/portal/results/children?lang=en")).Body.Split("<tr>");

        foreach (var (device, wrong) in new[] { ("device-1", true), ("device-2", true), ("device-3", false) })
        {
            var ofDevice = rows.Where(r => r.Contains($"<td>{device}</td>", StringComparison.Ordinal)).ToList();
            // Assert.All passes on an empty list, so a device missing from the page has to fail
            // here.
            Assert.NotEmpty(ofDevice);
            Assert.All(ofDevice, row => Assert.True(row.Contains("its clock is wrong", StringComparison.Ordinal) == wrong, row));
        }
    }

    private static Task<GenericResponse<object>> SendAsync(TestClient child, string start, string end) =>
        child.SendAsync<object>(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD, child.New<SendQuestionAnswerRecordRequest>(r =>
        {
            // Record sets both times itself, so it must run before they are replaced.
            Answers.Record(1, 1, 1)(r);
            (r.StartTime, r.EndTime) = (start, end);
        }));
}
