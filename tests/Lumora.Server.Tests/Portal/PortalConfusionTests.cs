using System.Net;
using System.Text.RegularExpressions;
using Lumora.Server.Portal;
using Lumora.Server.Staff;

namespace Lumora.Server.Tests.Portal;

/// <summary>Lessons 1 and 4's "most often confused" tables, counted from the game's confusion events by hand.</summary>
public partial class PortalConfusionTests
{
    // Lesson 1's messages 0–7 and their curriculum letters (slides 1–8 of its intro).
    private static readonly string[] Letters = ["A", "B", "B", "C", "C", "D", "E", "F"];

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task The_lesson_page_ranks_the_confusions_with_the_filters_and_the_teachers_scope(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store);
        // Lan (Huế, device-1, round 1): 1→2 twice, 3→4; Minh (Hà Nội, device-1, round 1): 1→2;
        // Bình (Hà Nội, device-2, round 2): 3→4, 0→5, and 6→7 from a client whose round is not a number.
        await fixture.ConfusedAsync("Lan", "1", "Confused_1_1_2", "Confused_1_1_2", "Confused_1_3_4");
        await fixture.ConfusedAsync("Minh", "1", "Confused_1_1_2");
        await fixture.ConfusedAsync("Bình", "2", "Confused_1_3_4", "Confused_1_0_5");
        await fixture.ConfusedAsync("Bình", "2; DROP TABLE users", "Confused_1_6_7");
        // Not lesson 1's confusions, or not well formed: never counted.
        await fixture.ConfusedAsync("Lan", "1", "Confused_1_x_2", "Confused_1_9_1", "Confused_1_2_2", "Confused_1_1_2_3",
            "Confused_4_1_2", "Confused_12_1_2", "Start_Test_1");
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);

        Assert.Equal([(1, 2, 3, 2), (3, 4, 2, 2), (0, 5, 1, 1), (6, 7, 1, 1)], await TableAsync(admin, ""));
        // Equal counts keep the order of the messages' numbers.
        Assert.Equal([(0, 5, 1, 1), (3, 4, 1, 1)], await TableAsync(admin, "&round=2"));
        Assert.Equal([(0, 5, 1, 1), (1, 2, 1, 1), (3, 4, 1, 1), (6, 7, 1, 1)],
            await TableAsync(admin, "&city=" + Uri.EscapeDataString("Hà Nội")));
        Assert.Equal([(1, 2, 2, 1), (3, 4, 1, 1)], await TableAsync(admin, "&sex=Female&seq=0"));
        Assert.Empty(await TableAsync(admin, "&to=2020-01-01"));
        Assert.Contains("No toy was put into a wrong box", (await admin.GetAsync("/portal/results/lessons/1?lang=en&to=2020-01-01")).Body);

        var staff = new StaffStore(fixture.Server.Database);
        var teacher = (await staff.ListAsync(CancellationToken.None)).Single(s => !s.IsAdmin);
        using var teacherBrowser = await fixture.LoggedInAsync(PortalFixture.TeacherName);
        Assert.Empty(await TableAsync(teacherBrowser, ""));
        await staff.AssignAsync(teacher.Id, null, 1, CancellationToken.None);
        Assert.Equal([(1, 2, 3, 2), (3, 4, 1, 1)], await TableAsync(teacherBrowser, ""));
        await staff.AssignAsync(teacher.Id, "device-2", null, CancellationToken.None);
        Assert.Equal([(1, 2, 3, 2), (3, 4, 2, 2), (0, 5, 1, 1), (6, 7, 1, 1)], await TableAsync(teacherBrowser, ""));
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task Lesson_four_ranks_its_cards_by_the_wrong_boxes_and_no_other_lesson_shows_the_table(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store);
        // Card 1 into box 2 by Lan twice and by Minh once, card 7 into box 0 by Bình; then lesson 1's, lesson 2's and
        // malformed names, and a box lesson 4 does not have: never counted here.
        await fixture.ConfusedAsync("Lan", "1", "Confused_4_1_2", "Confused_4_1_2", "Confused_2_1_2", "Confused_1_1_2");
        await fixture.ConfusedAsync("Minh", "1", "Confused_4_1_2", "Confused_4_1_3", "Confused_4_x_1");
        await fixture.ConfusedAsync("Bình", "2", "Confused_4_7_0");
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);

        var lesson4 = await admin.GetAsync("/portal/results/lessons/4?lang=en");
        var lesson2 = await admin.GetAsync("/portal/results/lessons/2?lang=en");
        var vietnamese = await admin.GetAsync("/portal/results/lessons/4?lang=vi");

        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), (lesson4.Status, lesson2.Status));
        Assert.Equal([(Card(1), "Tell an adult", 3, 2), (Card(7), "Safe to play", 1, 1)], CardRows(lesson4.Body));
        Assert.DoesNotContain("Most often confused", lesson2.Body);
        Assert.Contains("Báo người lớn", vietnamese.Body);
        Assert.Contains("No card was put into a wrong box",
            (await admin.GetAsync("/portal/results/lessons/4?lang=en&to=2020-01-01")).Body);
    }

    // Card q shows slide q + 1 of lesson 4's intro, after its curriculum letters.
    private static string Card(int card) =>
        Curriculum.OfSlide(4, card + 1) + " " + LessonTexts.Slide(PortalLanguage.English, 4, card + 1);

    private static List<(string, string, int, int)> CardRows(string body)
    {
        var start = body.IndexOf("Most often confused</h2>", StringComparison.Ordinal);
        Assert.True(start >= 0, "the lesson 4 page has no confusion section");
        var section = body[start..];
        section = section[..(section.IndexOf("<h2>", StringComparison.Ordinal) is var next and > 0 ? next : section.Length)];
        return [.. RowPattern().Matches(section).Select(m => (Text(m.Groups[1].Value), Text(m.Groups[2].Value),
            int.Parse(m.Groups[3].Value), int.Parse(m.Groups[4].Value)))];
    }

    private static string Text(string cell) => WebUtility.HtmlDecode(TagPattern().Replace(cell, ""));

    /// <summary>The rows of lesson 1's confusion table as (toy message, box message, times, children).</summary>
    private static async Task<List<(int, int, int, int)>> TableAsync(PortalClient browser, string query)
    {
        var (status, body, _) = await browser.GetAsync("/portal/results/lessons/1?lang=en" + query);
        Assert.Equal(HttpStatusCode.OK, status);
        var start = body.IndexOf("Most often confused</h2>", StringComparison.Ordinal);
        Assert.True(start >= 0, "the lesson 1 page has no confusion section");
        var section = body[start..];
        section = section[..(section.IndexOf("<h2>", StringComparison.Ordinal) is var next and > 0 ? next : section.Length)];
        return [.. RowPattern().Matches(section).Select(m => (Message(m.Groups[1].Value), Message(m.Groups[2].Value),
            int.Parse(m.Groups[3].Value), int.Parse(m.Groups[4].Value)))];
    }

    // A cell shows the message's letter and its slide's text.
    private static int Message(string cell)
    {
        var text = WebUtility.HtmlDecode(TagPattern().Replace(cell, ""));
        var message = Enumerable.Range(0, Letters.Length)
            .Single(m => text == Letters[m] + " " + LessonTexts.Slide(PortalLanguage.English, 1, m + 1));
        return message;
    }

    [GeneratedRegex("<tr><td>(.*?)</td><td>(.*?)</td><td>(\\d+)</td><td>(\\d+)</td></tr>")]
    private static partial Regex RowPattern();

    [GeneratedRegex("<[^>]+>")]
    private static partial Regex TagPattern();
}
