/*
 * Checks how a server's answer decides the fate of a report, and how the state of the outbox is
 * worded for grown-ups. Delivery.Of takes the HTTP status and the body and yields both a kind and
 * a flag for calls the backend does not know. SendingLine.Describe picks a template by language
 * and count, then fills in the numbers and the time.
 */
using Lumora.Api.Outbox;
using Lumora.Narration;
using Lumora.Shell;

namespace Lumora.Tests.Outbox;

public class DeliveryTests
{
    /// <summary>
    /// HTTP 200 alone does not mean delivered: the body must carry the number 0 as its status. An
    /// empty body, an empty object or the text "0" leads to Retry, so an unclear answer never costs
    /// a report. A wrong api key is also retried rather than refused.
    /// </summary>
    [Theory]
    [InlineData(200, """{"code":200,"status":0,"error":"","data":{}}""", DeliveryKind.Delivered)]
    [InlineData(200, """{"code":400,"status":1,"error":"invalid field: LessonId"}""", DeliveryKind.Refused)]
    [InlineData(200, """{"code":413,"status":10,"error":"the request is too large"}""", DeliveryKind.Refused)]
    [InlineData(200, """{"code":401,"status":6,"error":"the token is not valid"}""", DeliveryKind.SessionExpired)]
    [InlineData(200, """{"code":401,"status":7,"error":"this call needs a login"}""", DeliveryKind.SessionExpired)]
    [InlineData(200, """{"code":429,"status":11,"error":"too many calls"}""", DeliveryKind.Retry)]
    [InlineData(200, """{"code":500,"status":99,"error":"the service failed to answer"}""", DeliveryKind.Retry)]
    [InlineData(200, """{"code":503,"status":15,"error":"the service cannot reach its database"}""", DeliveryKind.Retry)]
    [InlineData(200, """{"code":403,"status":5,"error":"wrong api key"}""", DeliveryKind.Retry)]
    [InlineData(500, "<h1>proxy failed</h1>", DeliveryKind.Retry)]
    [InlineData(200, "", DeliveryKind.Retry)]
    [InlineData(200, "{}", DeliveryKind.Retry)]
    [InlineData(200, """{"status":"0"}""", DeliveryKind.Retry)]
    public void An_answer_is_taken_refused_renewed_or_tried_again(int http, string body, DeliveryKind expected) =>
        Assert.Equal(expected, Delivery.Of(http, body).Kind);

    /// <summary>
    /// A 404 counts as an unknown call only without the service's own JSON. With status 12 in the
    /// body the call exists and merely found nothing, so the flag stays false.
    /// </summary>
    [Theory]
    [InlineData(404, "", true)]
    [InlineData(405, "<h1>Method Not Allowed</h1>", true)]
    [InlineData(200, """{"code":404,"status":3,"error":"unknown call"}""", true)]
    [InlineData(404, """{"code":404,"status":12,"error":"not found"}""", false)]
    [InlineData(500, "<h1>proxy failed</h1>", false)]
    [InlineData(200, """{"code":400,"status":1,"error":"invalid field: Reports"}""", false)]
    public void A_backend_without_a_call_says_so_by_status_or_by_a_bare_page(int http, string body, bool unknown) =>
        Assert.Equal(unknown, Delivery.Of(http, body).UnknownCall);

    /// <summary>
    /// Each pair holds Vietnamese first and English second, in the order of the language indexes.
    /// The two time formats differ, which is why the English lines expected below carry a date.
    /// </summary>
    private static readonly SendingLine Line = new(["1 câu", "1 answer, last {last}"], ["{count} câu", "{count} answers, last {last}"],
        ["hết", "all sent, last {last}"], ["chưa có", "nothing yet"], ["chưa", "never"], ["HH:mm", "HH:mm d MMM"], ["đầy {count}", "full {count}"],
        ["mất {count}", "lost {count}"], ["thẳng", "straight"]);

    /// <summary>
    /// A count of 1 takes the singular template, and with 0 waiting the text depends on whether
    /// anything was sent before. Overflow and loss each add a line of their own; loss is the sum of
    /// both causes, so 2 set aside and 1 unreadable read as "lost 3".
    /// </summary>
    [Theory]
    [InlineData(12, true, 0, 0, 0, "12 answers, last 14:05 3 Jan")]
    [InlineData(1, false, 0, 0, 0, "1 answer, last never")]
    [InlineData(0, true, 0, 0, 0, "all sent, last 14:05 3 Jan")]
    [InlineData(0, false, 0, 0, 0, "nothing yet")]
    [InlineData(200_004, true, 4, 0, 0, "200004 answers, last 14:05 3 Jan\nfull 4")]
    [InlineData(3, true, 0, 2, 1, "3 answers, last 14:05 3 Jan\nlost 3")]
    public void The_grown_ups_line_says_what_waits_when_one_last_went_and_what_was_lost(long waiting, bool sentBefore, int overflowing,
        long setAside, long unreadable, string expected)
    {
        var last = sentBefore ? new DateTimeOffset(2027, 1, 3, 14, 5, 0, TimeSpan.Zero) : (DateTimeOffset?)null;
        // Here unreadable goes in before setAside, the reverse of the test's parameters. Both are
        // long, so the compiler would not notice a swap.
        var status = new OutboxStatus(waiting, last, overflowing, 0, unreadable, setAside);

        Assert.Equal(expected, Line.Describe(status, Language.English, TimeZoneInfo.Utc));
    }

    /// <summary>
    /// A null status stands for having no outbox, which differs from an outbox with nothing in it.
    /// </summary>
    [Fact]
    public void Without_an_outbox_the_line_says_answers_are_not_kept() =>
        Assert.Equal("thẳng", Line.Describe(null, Language.Vietnamese, TimeZoneInfo.Utc));
}
