/*
 * Checks the learning statements the portal exports as JSON: who acted, what was answered, and how
 * answers link to a play, a game and a lesson. The first test plays one lesson to the end and one
 * answer of another through a client, then reads the export back by verb, "answered" or
 * "completed". The other two cover the home page in the actor: the request's Host header must not
 * alter it, and a configured address that is no web address stops the start.
 */
using System.Text.Json;
using Rivo;
using Rivo.Models.Request;
using Rivo.Models.Response;

namespace Lumora.Server.Tests.Portal;

public class PortalXapiTests
{
    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task Statements_carry_the_play_the_lesson_the_interaction_and_the_childs_response(string store)
    {
        // The setting ends in a slash while the expected home page has just one before "portal",
        // so the two must be joined without doubling it.
        await using var fixture = await PortalFixture.StartAsync(store, withChildren: false,
            settings: new Dictionary<string, string?> { ["Portal:PublicAddress"] = "https://lumora.example.org/" });
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);
        var child = fixture.Server.NewClient("device-1");
        await child.LogInAsync("Lan");
        // Sent as 32 hex digits without hyphens; the statement is expected to carry the same value
        // in the hyphenated form as its registration.
        var play = Guid.NewGuid().ToString("N");
        // Lesson 2: a play of five answers, the second one choosing a safe picture.
        for (var question = 1; question <= 5; question++)
        {
            var wrong = question == 2;
            var start = Answers.Start.AddMinutes(question);
            await child.SendAsync<SendQuestionAnswerRecordResponse>(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD,
                child.New<SendQuestionAnswerRecordRequest>(r =>
                {
                    // The helper's action fills the request first; the lines after it then
                    // override the times and the detail, so the order matters.
                    Answers.Record(2, question, wrong ? 2 : 1, last: question == 5, seconds: 20)(r);
                    // Each question starts one minute after the one before and lasts 20 seconds,
                    // which fixes the duration asserted at the end.
                    r.StartTime = WireTime.ToUtcText(start, TimeZoneInfo.Utc);
                    r.EndTime = WireTime.ToUtcText(start.AddSeconds(20), TimeZoneInfo.Utc);
                    r.Detail = Answers.Detail(play, ("unsafe:3", "1", "1"), ("safe:1", wrong ? "1" : "0", "0"),
                        ("safe:4", "0", "0"), ("unsafe:0", "1", "1"));
                }));
        }
        await child.SendAsync<SendQuestionAnswerRecordResponse>(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD,
            child.New<SendQuestionAnswerRecordRequest>(r =>
            {
                Answers.Record(3, 1, 2)(r);
                // This play id is deliberately no GUID, to show that the registration still comes
                // out as one.
                r.Detail = Answers.Detail("another play", ("2", "1,0,2", "0,1,2"));
            }));

        var json = await admin.DownloadAsync("/portal/results/export/statements.json");
        using var document = JsonDocument.Parse(json);
        var statements = document.RootElement.EnumerateArray().ToList();

        Assert.All(statements, s => Assert.Equal("https://lumora.example.org/portal",
            s.GetProperty("actor").GetProperty("account").GetProperty("homePage").GetString()));
        var answered = statements.Where(s => s.GetProperty("verb").GetProperty("id").GetString()!.EndsWith("/answered", StringComparison.Ordinal)).ToList();
        // Relies on the export keeping the sending order: index 1 is question 2 of the first play,
        // the one answered wrongly.
        var second = answered[1];
        Assert.Equal("choice", second.GetProperty("object").GetProperty("definition").GetProperty("interactionType").GetString());
        // The response lists the entries whose second value is "1", in the order of the detail:
        // unsafe:3, safe:1 and unsafe:0 are in, safe:4 with "0" is left out.
        Assert.Equal("unsafe:3[,]safe:1[,]unsafe:0", second.GetProperty("result").GetProperty("response").GetString());
        Assert.Equal("urn:lumora:lesson:2:game", second.GetProperty("context").GetProperty("contextActivities").GetProperty("parent")[0].GetProperty("id").GetString());
        Assert.Equal(new Guid(play).ToString("D"), second.GetProperty("context").GetProperty("registration").GetString());
        // The answer to lesson 3 was sent last, so it is the last "answered" statement.
        var story = answered[^1];
        Assert.Equal("sequencing", story.GetProperty("object").GetProperty("definition").GetProperty("interactionType").GetString());
        // The second value of the detail, "1,0,2", is the order the child gave; the third,
        // "0,1,2", does not appear.
        Assert.Equal("1[,]0[,]2", story.GetProperty("result").GetProperty("response").GetString());
        Assert.True(Guid.TryParse(story.GetProperty("context").GetProperty("registration").GetString(), out _));
        // The game was lost; its completion spans the whole play, from the first question's start to the last answer.
        var completed = Assert.Single(statements, s => s.GetProperty("verb").GetProperty("id").GetString()!.EndsWith("/completed", StringComparison.Ordinal));
        Assert.False(completed.GetProperty("result").GetProperty("success").GetBoolean());
        // Question 1 starts at minute 1 and question 5 ends at minute 5 plus 20 seconds: 4 min 20
        // s, or 260 s. Adding up the five answers would give only 100.
        Assert.Equal("PT260S", completed.GetProperty("result").GetProperty("duration").GetString());
        // An answer's parent is the lesson's game, while the completed game's parent is the lesson
        // itself.
        Assert.Equal("urn:lumora:lesson:2", completed.GetProperty("context").GetProperty("contextActivities").GetProperty("parent")[0].GetProperty("id").GetString());
    }

    [Fact]
    public async Task A_forged_host_does_not_change_the_actors_home_page()
    {
        await using var fixture = await PortalFixture.StartAsync(Stores.Sqlite);
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);
        // Shares the admin's cookies, so the request counts as logged in, and still connects to
        // the real origin; only the Host header differs.
        using var http = new HttpClient(new HttpClientHandler { CookieContainer = admin.Cookies }) { BaseAddress = new Uri(admin.Origin) };
        http.DefaultRequestHeaders.Host = "evil.example";

        var forged = JsonDocument.Parse(await http.GetByteArrayAsync("/portal/results/export/statements.json"));
        var plain = JsonDocument.Parse(await admin.DownloadAsync("/portal/results/export/statements.json"));

        // Indexing an empty array throws, so this needs the data of a fixture started with its
        // default children.
        string Home(JsonDocument d) => d.RootElement[0].GetProperty("actor").GetProperty("account").GetProperty("homePage").GetString()!;
        Assert.Equal(Home(plain), Home(forged));
        Assert.DoesNotContain("evil", Home(forged));
    }

    [Fact]
    public async Task A_public_address_that_is_no_web_address_stops_the_start_with_the_setting_named()
    {
        // This text parses as an absolute URI, so a check for well-formedness alone would accept
        // it; the scheme has to be looked at too.
        var refused = await Assert.ThrowsAnyAsync<Exception>(() => PortalFixture.StartAsync(Stores.Sqlite, withChildren: false,
            settings: new Dictionary<string, string?> { ["Portal:PublicAddress"] = "javascript:alert(1)" }));

        Assert.Contains("Portal:PublicAddress", refused.ToString());
    }
}
