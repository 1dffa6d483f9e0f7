/*
 * Downloads the portal's two exports as an admin and checks them as a receiving program would. The
 * CSV is parsed back, to prove that its columns, Vietnamese text, commas and quotes survive and
 * that device ids stay masked unless asked for. The JSON is read as xAPI statements: they are
 * counted by verb, each is passed to AssertStatementShape, and a second download must give the
 * same ids. The expected counts and names rest on the children and answers that PortalFixture
 * stores at its start.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Lumora.Server.Tests.Portal;

public partial class PortalExportTests
{
    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task The_answers_csv_parses_with_its_header_and_keeps_vietnamese_commas_quotes_and_no_formula(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store);
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);

        var rows = Csv.Parse(await admin.DownloadAsync("/portal/results/export/answers.csv"));

        Assert.Equal(10, rows.Count);
        // The columns are compared in order, so adding, renaming or moving one fails here, as it
        // would upset whoever reads the file by position.
        Assert.Equal(["record_id", "received_at", "device_id", "user_id", "child_name", "city", "current_province", "age", "sex", "test_round",
            "test_sequence", "lesson", "kind", "question", "status", "status_name", "is_lesson_completed", "duration_seconds",
            "start_time", "end_time", "game_result", "time_zone"], rows[0].Keys);
        var names = rows.Select(r => r["child_name"]).Distinct().ToHashSet();
        // The second name holds both a comma and quotes, which must come through CSV quoting
        // unchanged. The third starts with "=", so the export puts an apostrophe before it to keep
        // a spreadsheet from running it as a formula.
        Assert.Equal(["Nguyễn Thị Lan", "Trần \"Minh\", em", "'=Bình"], names);
        // The province is kept as the child gave it, with its present name in a column beside it.
        Assert.Contains(rows, r => r["city"] == "Thừa Thiên Huế" && r["current_province"] == "Huế" && r["kind"] == "intro" && r["status_name"] == "read");

        // A device id lets a game act as that device: an export carries it only when an admin asks for it.
        Assert.All(rows, r => Assert.Matches("^d-[0-9a-f]{16}$", r["device_id"]));
        var revealed = Csv.Parse(await admin.DownloadAsync("/portal/results/export/answers.csv?device_ids=1"));
        Assert.All(revealed, r => Assert.StartsWith("device-", r["device_id"]));
        // Masking the revealed ids gives the hidden ones row by row, so a device has the same mask
        // in each export and its rows can still be grouped.
        Assert.Equal(rows.Select(r => r["device_id"]), revealed.Select(r => Lumora.Server.Portal.ExportedDevice.Of(r["device_id"], reveal: false)));
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task The_xapi_export_is_one_statement_per_answer_plus_one_per_completion_in_the_statement_shape(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store);
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);

        using var document = JsonDocument.Parse(await admin.DownloadAsync("/portal/results/export/statements.json"));

        var statements = document.RootElement.EnumerateArray().ToList();
        // Ten answers; Lan's last intro slide and her last right answer each complete something.
        Assert.Equal(12, statements.Count);
        Assert.All(statements, AssertStatementShape);
        // Completions are extra statements made from an answer already exported, so they need ids
        // of their own.
        Assert.Equal(statements.Count, statements.Select(s => s.GetProperty("id").GetString()).Distinct().Count());
        // The key is the last part of the verb's address, such as "answered". The three counts add
        // up to the twelve above: 7 + 3 + 2.
        var verbs = statements.GroupBy(s => s.GetProperty("verb").GetProperty("id").GetString()!.Split('/')[^1])
            .ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new Dictionary<string, int> { ["answered"] = 7, ["experienced"] = 3, ["completed"] = 2 }, verbs);
        // Relies on the export's order: Lan's first statement is her wrong answer to question 1,
        // which took ten seconds, hence PT10S.
        var lanFirst = statements.First(s => s.GetProperty("actor").GetProperty("account").GetProperty("name").GetString() == fixture.UserIds["Lan"]);
        Assert.Equal("urn:lumora:lesson:1:game:question:1", lanFirst.GetProperty("object").GetProperty("id").GetString());
        Assert.False(lanFirst.GetProperty("result").GetProperty("success").GetBoolean());
        Assert.Equal("PT10S", lanFirst.GetProperty("result").GetProperty("duration").GetString());

        // The ids have to be repeatable, in the same order, so that a record store given the
        // export twice can recognise what it already has.
        using var again = JsonDocument.Parse(await admin.DownloadAsync("/portal/results/export/statements.json"));
        Assert.Equal(statements.Select(s => s.GetProperty("id").GetString()), again.RootElement.EnumerateArray().Select(s => s.GetProperty("id").GetString()));
    }

    // The parts of an xAPI 1.0.3 statement a learning record store requires, with their formats.
    private static void AssertStatementShape(JsonElement statement)
    {
        Assert.True(Guid.TryParse(statement.GetProperty("id").GetString(), out var id));
        // In the form 8-4-4-4-12, position 14 is the first digit of the third group (8 + 1 + 4 +
        // 1), which holds the UUID version. Version 5 is computed from a name and not random,
        // which is what makes the ids repeatable.
        Assert.Equal('5', id.ToString("D")[14]);
        var actor = statement.GetProperty("actor");
        Assert.Equal("Agent", actor.GetProperty("objectType").GetString());
        var account = actor.GetProperty("account");
        // GetProperty throws when a property is missing, so these lines check that each part is
        // present as well as its format.
        Assert.True(Uri.TryCreate(account.GetProperty("homePage").GetString(), UriKind.Absolute, out var home) && home.Scheme is "http" or "https");
        Assert.False(string.IsNullOrEmpty(account.GetProperty("name").GetString()));
        var verb = statement.GetProperty("verb");
        Assert.True(Uri.IsWellFormedUriString(verb.GetProperty("id").GetString(), UriKind.Absolute));
        Assert.False(string.IsNullOrEmpty(verb.GetProperty("display").GetProperty("en-US").GetString()));
        var activity = statement.GetProperty("object");
        Assert.Equal("Activity", activity.GetProperty("objectType").GetString());
        Assert.True(Uri.IsWellFormedUriString(activity.GetProperty("id").GetString(), UriKind.Absolute));
        Assert.True(Uri.IsWellFormedUriString(activity.GetProperty("definition").GetProperty("type").GetString(), UriKind.Absolute));
        Assert.Matches(Iso8601Duration(), statement.GetProperty("result").GetProperty("duration").GetString());
        Assert.True(DateTimeOffset.TryParse(statement.GetProperty("timestamp").GetString(), System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.None, out _));
        // Parsing alone would accept another offset or none; the Z demands UTC.
        Assert.EndsWith("Z", statement.GetProperty("timestamp").GetString());
        Assert.Equal("1.0.3", statement.GetProperty("version").GetString());
        // xAPI requires extension keys to be absolute addresses, so a plain key such as "city"
        // fails.
        foreach (var extension in statement.GetProperty("context").GetProperty("extensions").EnumerateObject())
        {
            Assert.True(Uri.IsWellFormedUriString(extension.Name, UriKind.Absolute));
        }
    }

    /// <summary>
    /// The lookaheads reject the empty forms: "P" has nothing after it and "PT" has no digit after
    /// the T. "PT10S" and "PT0.5S" pass, with decimals allowed in the seconds only.
    /// </summary>
    [GeneratedRegex(@"^P(?!$)(\d+Y)?(\d+M)?(\d+W)?(\d+D)?(T(?=\d)(\d+H)?(\d+M)?(\d+(\.\d+)?S)?)?$")]
    private static partial Regex Iso8601Duration();
}
