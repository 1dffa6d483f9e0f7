/*
 * Checks the portal's pages and exports against the small set of answers that PortalFixture plays,
 * whose results can be worked out by hand. Most tests start a fixture, log in as admin, and read
 * either an HTML page or a downloaded CSV. Some change one thing first: a setting that hides names
 * or limits devices, a late answer, or a table taken away. One asks for no page at all and watches
 * the summary tables instead. Changing the fixture's answers changes nearly all the numbers
 * expected here.
 */
using System.Globalization;
using System.Net;

namespace Lumora.Server.Tests.Portal;

public class PortalSummaryTests
{
    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task The_per_question_summary_matches_the_answers_counted_by_hand(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store);
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);

        var rows = Csv.Parse(await admin.DownloadAsync("/portal/results/export/questions.csv"));

        var q1 = rows.Single(r => r["lesson"] == "1" && r["kind"] == "game" && r["question"] == "1");
        // Lan sent 3 answers, Minh 1 and Bình 2, which makes 6. Only Minh was right at once; Lan
        // and Bình began wrong, and all three got there in the end.
        Assert.Equal(("3", "6", "1", "0", "2", "3"), (q1["children"], q1["answers"], q1["first_right"], q1["first_nearly_right"],
            q1["first_wrong"], q1["children_reaching_right"]));
        // Lan needed 2 tries before the right one, Minh 0 and Bình 1: 3 over 3 children is 1.0.
        Assert.Equal(1.0, double.Parse(q1["mean_tries_before_right"], CultureInfo.InvariantCulture));
        // Only the right answer's own seconds count: 20, 8 and 12, with 12 in the middle. Adding
        // up all tries would give 45, 8 and 17, and a median of 17.
        Assert.Equal(12.0, double.Parse(q1["median_seconds_to_right"], CultureInfo.InvariantCulture));
        Assert.Equal("ABCDEFG", q1["messages"]);
        var slide1 = rows.Single(r => r["lesson"] == "1" && r["kind"] == "intro" && r["question"] == "1");
        // With two children the median lies halfway between their times, 6 and 4 seconds.
        Assert.Equal(("2", "2", "5", "A"), (slide1["children"], slide1["first_right"], slide1["median_seconds_to_right"], slide1["messages"]));
        // No lesson is named, so Single also requires that slide 10 was read in one lesson only.
        Assert.Equal("C", rows.Single(r => r["kind"] == "intro" && r["question"] == "10")["messages"]);
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task The_service_counts_the_marked_summaries_by_itself_with_no_page_asked_for(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store);
        // Without stored answers nothing would be marked, and the wait below would end at once and
        // prove nothing.
        Assert.True(await fixture.Server.CountAsync("answer_records") > 0);

        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Only the database is polled, since a page request could set off the counting itself.
        // After 20 seconds the loop gives up and the assertion below reports what is still
        // pending.
        while (await fixture.Server.CountAsync("summary_pending") > 0 && waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            await Task.Delay(50);
        }

        Assert.Equal(0, await fixture.Server.CountAsync("summary_pending"));
        // An empty pending table is not enough; the counted rows must be there too.
        Assert.True(await fixture.Server.CountAsync("summary_lessons") > 0);
        Assert.True(await fixture.Server.CountAsync("summary_children") > 0);
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task With_only_admitted_devices_on_the_pages_count_the_devices_an_admin_admitted(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store,
            settings: new Dictionary<string, string?> { ["Portal:OnlyAdmittedDevices"] = "true" });
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);
        // Three children have played, yet none shows, because no device has been admitted so far.
        Assert.Contains("<b>0</b>Children", (await admin.GetAsync("/portal/results?lang=en")).Body);

        var configuration = Microsoft.Extensions.Configuration.MemoryConfigurationBuilderExtensions.AddInMemoryCollection(
            new Microsoft.Extensions.Configuration.ConfigurationBuilder(),
            new Dictionary<string, string?> { ["ConnectionStrings:Lumora"] = fixture.Server.PostgresConnectionString }).Build();
        var output = new StringWriter();
        Assert.Equal(0, await Lumora.Server.Operator.AdmitCommand.RunAsync(["admit", "--device", "device-1"], configuration,
            fixture.Server.DataDir, output));
        // Admitting a device again is no error: the exit code is still 0 and only the message
        // differs.
        Assert.Equal(0, await Lumora.Server.Operator.AdmitCommand.RunAsync(["admit", "--device", "device-1"], configuration,
            fixture.Server.DataDir, output));
        // The command writes the platform's line ends, so they are made the same before comparing.
        Assert.Equal("Admitted device device-1\nDevice device-1 was already admitted\n", output.ToString().ReplaceLineEndings("\n"));

        var body = (await admin.GetAsync("/portal/results?lang=en")).Body;
        Assert.Contains("<b>1</b>Devices", body);
        // Lan and Minh both play on device-1, so admitting it must bring children onto the page.
        Assert.DoesNotContain("<b>0</b>Children", body);
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task The_overview_counts_children_devices_and_the_funnel_steps(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store);
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);

        var body = (await admin.GetAsync("/portal/results?lang=en")).Body;

        Assert.Contains("<b>3</b>Children", body);
        Assert.Contains("<b>2</b>Devices", body);
        // Six tries at question 1, three intro slides and Lan's winning answer make 10.
        Assert.Contains("<b>10</b>Answer records", body);
        // Lan alone read the intro of lesson 1 to its end and won its game; Minh began the intro.
        Assert.Contains(">Intro 1</text>", body);
        // The cells read 2 who began the intro, 1 who finished it, 3 who played the game and 1 who
        // won.
        Assert.Matches("Lesson 1 · [^<]+</a></td><td>2</td><td>1</td><td>3</td><td>1</td>", body);
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task Filters_narrow_every_summary_to_the_chosen_city_round_device_and_dates(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store);
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);
        // Counts children through the answers export, so a filter is judged by whose records
        // remain and not by the number of rows.
        async Task<int> ChildrenOf(string query) =>
            Csv.Parse(await admin.DownloadAsync("/portal/results/export/answers.csv" + query)).Select(r => r["user_id"]).Distinct().Count();
        var today = DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

        Assert.Equal(3, await ChildrenOf(""));
        Assert.Equal(2, await ChildrenOf("?city=" + Uri.EscapeDataString("Hà Nội")));
        // Minh and Bình are both from Hà Nội, but only Bình played in round 2, so the two filters
        // must hold together.
        Assert.Equal(1, await ChildrenOf("?city=" + Uri.EscapeDataString("Hà Nội") + "&round=2"));
        Assert.Equal(2, await ChildrenOf("?device=device-1"));
        Assert.Equal(1, await ChildrenOf("?sex=Female"));
        Assert.Equal(1, await ChildrenOf("?age=10"));
        // Both ends of the range are included: a range of one day still finds that day's answers.
        Assert.Equal(3, await ChildrenOf("?from=" + today + "&to=" + today));
        Assert.Equal(0, await ChildrenOf("?to=2020-01-01"));
        var page = await admin.GetAsync("/portal/results/lessons/1?city=" + Uri.EscapeDataString("Thừa Thiên Huế"));
        Assert.Equal(HttpStatusCode.OK, page.Status);
        // The filter form keeps the chosen city selected after the page loads.
        Assert.Contains("<option value=\"Thừa Thiên Huế\" selected>", page.Body);
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task A_childs_page_shows_the_lessons_done_and_every_answer(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store);
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);

        var (status, body, _) = await admin.GetAsync("/portal/results/children/" + fixture.UserIds["Lan"] + "?lang=en");

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("Nguyễn Thị Lan", body);
        // Saved before the 2025 merger: the current province, the saved name beside it.
        Assert.Contains("Huế (Thừa Thiên Huế)", body);
        // Three tries at question 1, two intro slides and the winning answer make Lan's 6.
        Assert.Contains("Answers (6)", body);
        // Splitting on a text gives one piece more than the times it occurs, so this counts
        // exactly one finished intro.
        Assert.Equal(1, body.Split("✔ Finished").Length - 1);
        Assert.Equal(1, body.Split("✔ Won").Length - 1);
    }

    [Fact]
    public async Task With_names_hidden_no_page_or_export_shows_the_name_a_child_typed()
    {
        await using var fixture = await PortalFixture.StartAsync(Stores.Sqlite, settings: new Dictionary<string, string?>
        {
            ["Portal:HideChildNames"] = "true",
        });
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);

        var texts = new List<string>
        {
            (await admin.GetAsync("/portal/results/children")).Body,
            (await admin.GetAsync("/portal/results/children/" + fixture.UserIds["Lan"])).Body,
            System.Text.Encoding.UTF8.GetString(await admin.DownloadAsync("/portal/results/export/answers.csv")),
            System.Text.Encoding.UTF8.GetString(await admin.DownloadAsync("/portal/results/export/statements.json")),
        };

        // The search respects case, so a lower-case "lang" in a page does not count as the name.
        Assert.All(texts, text => Assert.DoesNotContain("Lan", text));
        Assert.Contains("(tên được ẩn)", texts[0]);
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task The_children_page_shows_each_devices_last_report_and_how_far_behind_it_came(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store);
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);
        // Minh's computer (device-1) was offline: its last answer, made three days and two hours ago, arrives now.
        var made = DateTime.UtcNow.AddDays(-3).AddHours(-2).AddMinutes(-1);
        var minh = fixture.Children["Minh"];
        var sent = await minh.SendAsync<object>(Rivo.RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD,
            minh.New<Rivo.Models.Request.SendQuestionAnswerRecordRequest>(r =>
            {
                // Comes first, so that the start and end times set below are the ones sent.
                Answers.Record(1, 2, 1)(r);
                r.StartTime = Rivo.Models.Request.WireTime.ToUtcText(made.AddSeconds(-10), TimeZoneInfo.Utc);
                r.EndTime = Rivo.Models.Request.WireTime.ToUtcText(made, TimeZoneInfo.Utc);
            }));
        Assert.Equal(0, sent.status);

        var body = (await admin.GetAsync("/portal/results/children?lang=en")).Body;

        Assert.Contains("Device&#39;s last report (UTC)", body);
        // Cutting the page at each row start keeps every check inside one child's row.
        var rows = body.Split("<tr>").Where(row => row.Contains("<td>device-1</td>", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, rows.Count);
        // Lan's row shows the lag too, since the last report belongs to the device. The extra
        // minute taken off above keeps the lag just over 3 days 2 hours, so it still reads so when
        // the page is drawn a little later.
        Assert.All(rows, row => Assert.Contains("3 d 2 h behind", row));
        // Bình's records were made in 2025 and sent long after: their lag shows in days.
        Assert.Contains(body.Split("<tr>"), row => row.Contains("<td>device-2</td>", StringComparison.Ordinal) && row.Contains(" d ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task A_summary_that_cannot_be_read_is_a_page_saying_so_not_an_error_dump(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store, withChildren: false);
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);
        // Renaming the table makes the overview's query fail while the service and the login keep
        // working.
        await fixture.Server.Database.WriteAsync((c, t) => Dapper.SqlMapper.ExecuteAsync(c,
            "ALTER TABLE summary_lessons RENAME TO summary_lessons_lost", transaction: t), CancellationToken.None);

        var (status, body, _) = await admin.GetAsync("/portal/results?lang=en");

        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        Assert.Contains("The results cannot be read just now", body);
        // The table's name would appear in a raw database error, so its absence shows that the
        // error text stays off the page.
        Assert.DoesNotContain("summary_lessons", body);
    }
}
