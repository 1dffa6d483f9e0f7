/*
 * Plays many children against one service at the same time and checks that the stored summaries
 * agree with the raw answer records. PlayAsync makes each child's answers from a seed and
 * SendAsync sends them; CompareAsync then reads every page twice through PagesAsync, once from
 * each source, for an admin and a teacher. This is done after the first plays and again after
 * moves, a deletion, an erasure and more play. At the end the filter choices are compared with the
 * records, and the summary tables with what the backfill statements make of them.
 */
using System.Text.Json;
using Dapper;
using Korvo.Models.Users;
using Lumora.Server.Portal;
using Lumora.Server.Staff;
using Lumora.Server.Storage;
using Microsoft.Extensions.DependencyInjection;
using Rivo;
using Rivo.Models.Request;
using Rivo.Models.Response;

namespace Lumora.Server.Tests.Portal;

/// <summary>
/// The children's summaries, kept by the batch writer as it stores, against the same numbers counted from the raw
/// records: a filter over every day makes the pages read the records, the same filter without days reads the summaries.
/// </summary>
public class PortalSummaryRecountTests
{
    /// <summary>
    /// The test relies on this number: players are picked by index up to 9, and the class split of
    /// 6, 4 and 2 adds up to it.
    /// </summary>
    private const int Children = 12;
    private static readonly string[] Cities = ["Thừa Thiên Huế", "Hà Nội", "Quảng Trị"];

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task Every_summary_page_equals_the_count_from_the_records_after_replays_erasures_deletions_and_moves(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store, withChildren: false);
        var services = fixture.Server.Running.Services;
        var results = services.GetRequiredService<ResultsStore>();
        var classes = services.GetRequiredService<ClassStore>();
        var staff = services.GetRequiredService<StaffStore>();
        var members = await staff.ListAsync(CancellationToken.None);
        var admin = members.Single(m => m.Name == PortalFixture.AdminName);
        var teacher = members.Single(m => m.Name == PortalFixture.TeacherName);
        var classA = await classes.AddAsync("3A", "Kim Đồng", CancellationToken.None);
        var classB = await classes.AddAsync("3B", "Kim Đồng", CancellationToken.None);
        await classes.AddTeacherAsync(classA, PortalFixture.TeacherName, CancellationToken.None);
        // The teacher now has a class and a device. Child 3 is in class A and also plays on
        // device-3, so a count that simply added the two would take that child twice.
        await staff.AssignAsync(teacher.Id, "device-3", null, CancellationToken.None);
        var codes = (await classes.ListAsync(admin, CancellationToken.None)).ToDictionary(k => k.Id, k => k.Code);

        // Twelve children on four devices play at once (so batches meet), half of class A, a third of class B, the rest
        // in none; before logging in, one device sends answers of its own.
        var players = await Task.WhenAll(Enumerable.Range(0, Children).Select(async n =>
        {
            // Three children share each device; device-3, for one, has child 3 of class A, child 7
            // of class B and child 11 of no class.
            var child = fixture.Server.NewClient("device-" + (n % 4));
            await child.LogInAsync("child " + n);
            var code = n < 6 ? codes[classA] : n < 10 ? codes[classB] : "";
            await child.UpdateUserDataAsync(new UserData("City", Cities[n % 3], "Location"), new UserData("ClassCode", code, ""));
            await PlayAsync(child, n);
            return child;
        }).Append(Task.Run(async () =>
        {
            // Never logs in, so these answers belong to a device and to no named child.
            var unnamed = fixture.Server.NewClient("device-1");
            await PlayAsync(unnamed, 99);
            return unnamed;
        })));

        await CompareAsync(results, admin, teacher, classA, classB, "as stored");

        // A teacher's move in and out, a profile deleted on its device, one child erased; then the others play on.
        await classes.MoveAsync(long.Parse(players[7].UserId), classA, admin, CancellationToken.None);
        // WhenAll keeps the order of its tasks, so players[n] is child n. Child 2 leaves class A
        // for none, while child 7 came from class B into A.
        await classes.MoveAsync(long.Parse(players[2].UserId), null, admin, CancellationToken.None);
        // Deletion arrives as a user attribute, by the same call that saves a city or a class
        // code.
        await players[4].UpdateUserDataAsync(new UserData(Lumora.Profiles.ProfileDeletion.AttributeName, "1", ""));
        await services.GetRequiredService<Eraser>().EraseUserAsync(long.Parse(players[9].UserId), CancellationToken.None);
        // Seeds 40 to 45 give play names not used before. Children 2 and 4 are among the six, so
        // answers also arrive after a move and after a deletion.
        await Task.WhenAll(players.Take(6).Select((child, n) => PlayAsync(child, n + 40)));

        await CompareAsync(results, admin, teacher, classA, classB, "after the changes");

        // The filter form's choices are those of the records.
        var options = await results.OptionsAsync(admin, CancellationToken.None);
        var database = services.GetRequiredService<Database>();
        // Lists are compared in order, so the choices must also be sorted as the database sorts
        // them.
        Assert.Equal(await DistinctAsync<string>(database, "device_id"), options.Devices);
        Assert.Equal(await DistinctAsync<int>(database, "test_round"), options.TestRounds);
        Assert.Equal(await DistinctAsync<int>(database, "client_sequence"), options.Sequences);

        // The migration's filling of a database made before the summaries gives the very rows the writer keeps.
        var kept = await SummaryRowsAsync(database);
        await database.WriteAsync(async (c, t) =>
        {
            foreach (var statement in ResultSummaries.Backfill)
            {
                await c.ExecuteAsync(statement, transaction: t);
            }
            return 0;
        }, CancellationToken.None);
        Assert.Equal(await SummaryRowsAsync(database), kept);
        // Two empty lists would be equal as well, so the comparison above proves something only if
        // there are rows.
        Assert.NotEmpty(kept);
    }

    // A child's play, the same for the same number: the intro slides, lessons 1, 3 and 4 with tries until right,
    // lessons 2 and 5 one try per question (some lost and played again), the final stage with hearts lost.
    private static async Task PlayAsync(TestClient child, int seed)
    {
        // The draws come from one seeded sequence, so a failing play can be repeated. An added or
        // moved draw changes everything drawn after it.
        var random = new Random(seed);
        // Counts on across lessons, so each game has its own play name: play-3-0, play-3-1 and so
        // on.
        var play = 0;
        for (var lesson = 1; lesson <= 6; lesson++)
        {
            if (random.Next(5) == 0)
            {
                continue;
            }
            // The upper bound is left out, so 1 to 4 slides are read; only a child who gets to
            // slide 4 sends one marked as last.
            var slides = random.Next(1, 5);
            for (var slide = 1; slide <= slides; slide++)
            {
                await SendAsync(child, seed, lesson, slide, 3, slide == 4, random.Next(2, 9), null);
            }
            var games = lesson is 2 or 5 ? random.Next(1, 3) : 1;
            for (var game = 0; game < games; game++)
            {
                // In about one game of three the first item is wrong, 5 given for 7. The same
                // items go with each answer of the game.
                var detail = Answers.Detail("play-" + seed + "-" + play++, ("7", random.Next(3) == 0 ? "5" : "7", "7"), ("3", "3", "3"));
                for (var question = 1; question <= 5; question++)
                {
                    var last = question == 5;
                    if (lesson is 2 or 5)
                    {
                        // One try, wrong about one time in four, and then on to the next question.
                        // The fifth is marked last even when wrong, which is how a game is lost.
                        await SendAsync(child, seed, lesson, question, random.Next(4) == 0 ? 2 : 1, last, random.Next(3, 20), detail);
                        continue;
                    }
                    if (lesson == 6 && random.Next(3) == 0)
                    {
                        var heart = Answers.Detail("final-" + seed, ("after-bushes", "Lesson6_Path", ""));
                        // A lost heart is a wrong answer of 0 seconds under its own play name,
                        // with the rule as the item's first value.
                        await SendAsync(child, seed, lesson, question, 2, false, 0, heart);
                    }
                    var misses = lesson == 6 ? 0 : random.Next(3);
                    for (var miss = 0; miss < misses; miss++)
                    {
                        // Only the first miss may be nearly right (4); a second is always wrong
                        // (2).
                        await SendAsync(child, seed, lesson, question, miss == 0 && random.Next(2) == 0 ? 4 : 2, false, random.Next(3, 20), detail);
                    }
                    // From step 4 on, half of the tries end here without the right answer, so some
                    // children never finish the final stage.
                    if (lesson == 6 && question > 3 && random.Next(2) == 0)
                    {
                        break;
                    }
                    await SendAsync(child, seed, lesson, question, 1, last, random.Next(3, 30), detail);
                }
            }
        }
    }

    private static async Task SendAsync(TestClient child, int seed, int lesson, int question, int status, bool last, int seconds,
        AnswerDetail? detail)
    {
        var sent = await child.SendAsync<SendQuestionAnswerRecordResponse>(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD,
            child.New<SendQuestionAnswerRecordRequest>(r =>
            {
                Answers.Record(lesson, question, status, last, seconds)(r);
                r.Detail = status == 3 ? null : detail;
                r.TestRound = 1 + seed % 2;
                // Whole-number division adds 0 for lessons 1 to 3 and 1 for lessons 4 to 6. Seed 5
                // thus sends sequence 2 and later 3, so one child spans two sequences.
                r.ClientSequence = seed % 3 + lesson / 4;
            }));
        Assert.Equal(0, sent.status);
    }

    private static async Task CompareAsync(ResultsStore results, StaffMember admin, StaffMember teacher, long classA, long classB,
        string when)
    {
        var none = ResultsFilter.None;
        ResultsFilter[] filters =
        [
            none, none with { ClassId = classA }, none with { ClassId = classB }, none with { ClassId = ResultsFilter.NoClass },
            none with { City = Cities[0] }, none with { DeviceId = "device-1" },
        ];
        foreach (var reader in new[] { admin, teacher })
        {
            foreach (var filter in filters)
            {
                // Every day there is: the same records, counted from the records themselves.
                var everyDay = filter with { From = new DateOnly(2000, 1, 1), To = new DateOnly(2100, 1, 1) };
                var because = $"{when}, {reader.Name}, {filter}";
                var summaries = await PagesAsync(results, filter, reader);
                // Two empty results would also be equal, so lesson 1 must appear. Class filters
                // are let off, because a class may leave a reader with nothing to see.
                Assert.True(summaries.Contains("\"LessonId\":1", StringComparison.Ordinal) || filter.ClassId is not null, because + ": nothing to compare");
                Assert.Equal(await PagesAsync(results, everyDay, reader), summaries);
            }
        }
    }

    // What the pages read, as one text.
    private static async Task<string> PagesAsync(ResultsStore results, ResultsFilter filter, StaffMember reader)
    {
        var none = CancellationToken.None;
        var children = await results.ChildrenAsync(filter, reader, null, none);
        // The cast to long? makes an empty list give null, meaning no chosen child, where a plain
        // long would give 0.
        var someone = children.Select(c => (long?)c.UserId).FirstOrDefault();
        object[] pages =
        [
            await results.OverviewAsync(filter, reader, none),
            await results.ProgressAsync(filter, reader, null, none),
            await results.ProgressAsync(filter, reader, someone, none),
            await results.QuestionsAsync(filter, reader, null, none),
            await results.QuestionsAsync(filter, reader, 6, none),
            await results.MessagesAsync(filter, reader, null, perChild: false, none),
            await results.MessagesAsync(filter, reader, null, perChild: true, none),
            await results.FinalStepsAsync(filter, reader, none),
            await results.HeartsLostAsync(filter, reader, none),
            children,
            await results.ChildrenAsync(filter, reader, null, none, search: "child 1", offset: 1, limit: 2),
        ];
        // Serialising turns whole pages into text, so a difference in the order of rows fails as
        // well as a difference in numbers. Each page is declared as object and is written by its
        // actual type.
        return string.Join("\n", pages.Select(p => JsonSerializer.Serialize(p)));
    }

    /// <summary>
    /// A column name cannot be a query parameter, so it becomes part of the SQL text; pass only
    /// fixed names, as the calls above do.
    /// </summary>
    private static Task<List<T>> DistinctAsync<T>(Database database, string column) =>
        database.ReadAsync(async c => (await c.QueryAsync<T>($"SELECT DISTINCT {column} FROM answer_records ORDER BY {column}")).ToList(),
            CancellationToken.None);

    private static async Task<List<string>> SummaryRowsAsync(Database database) =>
        await database.ReadAsync(async c =>
        {
            var rows = new List<string>();
            foreach (var table in new[] { "summary_questions", "summary_lessons", "summary_children", "summary_messages", "summary_rounds", "summary_hearts" })
            {
                // A Dapper row can be read as a dictionary, which lets the serialiser write it by
                // column name. The table name in front keeps equal rows of two tables apart.
                rows.AddRange((await c.QueryAsync(
                        $"SELECT * FROM {table}")).Select(r => table + " " + JsonSerializer.Serialize((IDictionary<string, object>)r)));
            }
            // The queries set no order, so the rows are sorted here; otherwise equal tables could
            // compare as different.
            rows.Sort(StringComparer.Ordinal);
            return rows;
        }, CancellationToken.None);
}
