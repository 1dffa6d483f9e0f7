/*
 * Checks that four views of the same answers agree on which games were won: the CSV export, the
 * xAPI statements, a child's page and the overview. Each table row becomes one child on its own
 * device, who plays the row's games through the server's normal answer requests. Both exports are
 * then fetched once and compared with each row's expected results, in order of play. A game that
 * was never finished has no result anywhere, which differs from a lost one.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Rivo;
using Rivo.Models.Request;
using Rivo.Models.Response;

namespace Lumora.Server.Tests.Portal;

public partial class GameOutcomeTests
{
    // Each child plays one lesson; a play is one letter per answer (R right, W wrong, N nearly right), plays split by
    // "|". Lessons 1, 3 and 4 retry a missed question; lessons 2 and 5 go on to the next one.
    private static readonly (int Lesson, string Plays, string Results)[] Table =
    [
        (1, "RRRRR", "won"),
        (1, "RWRRRR", "won"),
        (1, "RRRRW", ""),
        (1, "RRRRR|RRW", "won"),
        (2, "RRRRR", "won"),
        (2, "RWRRR", "lost"),
        (2, "RRRRN", "lost"),
        (2, "RRRRR|WRRRR", "won,lost"),
        (2, "RWRRR|RRRRR", "lost,won"),
        (3, "RRWRRR", "won"),
        (4, "RRRRRWRRRRR", "won"),
        (5, "RRRRR", "won"),
        (5, "WWWWW", "lost"),
        (5, "RRRNR|RRRRR", "lost,won"),
    ];

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task A_game_is_won_on_every_page_and_export_only_when_the_game_says_so(string store)
    {
        // No other children are created, so the overview counts further down come from the table
        // alone.
        await using var fixture = await PortalFixture.StartAsync(store, withChildren: false);
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);
        var children = new List<string>();
        // In lesson 1, RWRRRR is won because the missed question is answered again, while RRRRW
        // ends with a miss still open and has no result. In lesson 2, RWRRR is complete after five
        // answers and lost.
        for (var row = 0; row < Table.Length; row++)
        {
            var (lesson, plays, _) = Table[row];
            var child = fixture.Server.NewClient("device-" + row);
            await child.LogInAsync("child " + row);
            foreach (var play in plays.Split('|'))
            {
                // Plays are sent one after another, since the expected results are compared in
                // that order.
                await Answers.PlayAsync(child, lesson, play);
            }
            children.Add(child.UserId);
        }

        var csv = Csv.Parse(await admin.DownloadAsync("/portal/results/export/answers.csv"));
        using var statements = JsonDocument.Parse(await admin.DownloadAsync("/portal/results/export/statements.json"));
        for (var row = 0; row < Table.Length; row++)
        {
            var (lesson, plays, results) = Table[row];
            // Splitting an empty string would give one empty entry, not none, so a row without
            // results is handled apart.
            var expected = results.Length == 0 ? [] : results.Split(',');
            var because = $"row {row}: lesson {lesson}, {plays}";

            // An empty game_result marks an answer that did not finish a game. What remains is one
            // entry for each finished game.
            var inCsv = csv.Where(r => r["user_id"] == children[row] && r["game_result"] != "").Select(r => r["game_result"]);
            Assert.True(expected.SequenceEqual(inCsv), because + ": CSV " + string.Join(",", inCsv));
            var completions = statements.RootElement.EnumerateArray()
                .Where(s => s.GetProperty("actor").GetProperty("account").GetProperty("name").GetString() == children[row]
                    && s.GetProperty("verb").GetProperty("id").GetString()!.EndsWith("/completed", StringComparison.Ordinal))
                .Select(s => s.GetProperty("result").GetProperty("success").GetBoolean() ? "won" : "lost");
            Assert.True(expected.SequenceEqual(completions), because + ": xAPI " + string.Join(",", completions));

            var page = (await admin.GetAsync($"/portal/results/children/{children[row]}?lang=en")).Body;
            // The page counts lessons, not games. A child plays a single lesson, so "lost,won"
            // gives 1, and so does "won,lost".
            var won = expected.Contains("won");
            Assert.True(LessonsWon().Match(page).Groups[1].Value == (won ? "1" : "0"), because + ": lessons won");
            Assert.True(page.Contains("✔ Won") == won, because + ": the child's lesson list");
        }

        var overview = (await admin.GetAsync("/portal/results?lang=en")).Body;
        foreach (var lesson in Table.Select(r => r.Lesson).Distinct())
        {
            // Rows are children here, and one with both a lost and a won game is one winner.
            // Lesson 2 has five children, of whom three won at least once.
            var rows = Table.Where(r => r.Lesson == lesson).ToList();
            var winners = rows.Count(r => r.Results.Contains("won"));
            Assert.Matches($"Lesson {lesson} · [^<]+</a></td><td>0</td><td>0</td><td>{rows.Count}</td><td>{winners}</td>", overview);
        }
    }

    // The profile table's last cell.
    [GeneratedRegex("<td>(\\d+)</td></tr></tbody></table><h2>")]
    private static partial Regex LessonsWon();
}
