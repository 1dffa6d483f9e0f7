/*
 * Checks the leaderboard through the API of a test server: ranking by a stored user attribute,
 * ranking by the time taken to finish five lessons, and who appears on the board of which child.
 * Each test starts its own server, logs children in, plays lessons through the Answers helper and
 * compares the returned names and values in exact order. Some tests also read or write the
 * database directly, to check what was stored or to set up classes, moves and an older schema
 * state. The private helpers build a logged-in child, a child who has finished, a class or a move.
 * Their order matters, since records belong to the child already logged in.
 */
using Korvo.Models.Users;
using KorvoApi;
using KorvoApi.Models.Request;
using KorvoApi.Models.Response;
using Rivo;
using Rivo.Models.Response;

namespace Lumora.Server.Tests;

/// <summary>
/// The expected times rest on the lesson sizes: five questions each in lessons 1, 2, 3 and 5 and
/// ten in lesson 4, so 30 in all. A child who wins everything at the first try with n seconds an
/// answer totals 30 × n.
/// </summary>
public class LeaderboardTests
{
    /// <summary>
    /// Two of the five users must be missing from both results: "lots" is not a number, and Em has
    /// ShowPublic 0 although 90 would rank between Bình and An. The viewer has no Power at all and
    /// is not listed either.
    /// </summary>
    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task Public_users_are_ranked_by_a_numeric_attribute_in_the_asked_order(string store)
    {
        await using var server = await TestServer.StartAsync(store);
        var viewer = server.NewClient("device-0");
        await viewer.LogInAsync("viewer");
        foreach (var (name, power, isPublic) in new[]
                 {
                     ("An", "200", true), ("Bình", "15", true), ("Chi", "7310", true), ("Dũng", "lots", true), ("Em", "90", false),
                 })
        {
            var user = server.NewClient("device-" + name);
            await user.LogInAsync(name);
            await user.SendAsync<UpdateProfileResponse>(ApiSettings.API_UPDATE_PROFILE, user.New<UpdateProfileRequest>(r => r.Fullname = name));
            await user.UpdateUserDataAsync(new UserData("Power", power, "Power"), new UserData("ShowPublic", isPublic ? "1" : "0", "PublicInfo"));
        }
        // Asks as the viewer, who is on a different device from the ranked users, so this ranking
        // is not limited to the caller's device.
        async Task<List<(string, int)>> Rank(SortType order) =>
            (await viewer.SendAsync<GetLeaderBoardResponse>(ApiSettings.API_GET_LEADER_BOARD,
                viewer.New<GetLeaderBoardRequest>(r => (r.DataName, r.SortMethod) = ("Power", order)))).data!.Leaders!
            .Select(l => (l.user.fullname, l.attr_value)).ToList();

        Assert.Equal([("Chi", 7310), ("An", 200), ("Bình", 15)], await Rank(SortType.Descendent));
        Assert.Equal([("Bình", 15), ("An", 200), ("Chi", 7310)], await Rank(SortType.Ascendent));
    }

    /// <summary>
    /// Four children on one device separate the cases: Fast replays, Slow makes mistakes, Lost
    /// fails lesson 2 and Unfinished stops after lesson 4.
    /// </summary>
    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task The_completion_time_sums_the_first_won_game_of_each_of_the_five_lessons(string store)
    {
        await using var server = await TestServer.StartAsync(store);
        var fast = await ChildAsync(server, "Fast");
        var slow = await ChildAsync(server, "Slow");
        var onlyLost = await ChildAsync(server, "Lost");
        var unfinished = await ChildAsync(server, "Unfinished");
        for (var lesson = 1; lesson <= 5; lesson++)
        {
            await RecordAsync(fast, lesson, 1, 3, seconds: 99); // the intro's Read records never count
            // This game must come before the faster replay, because the first win is the one that
            // counts. With 2 s an answer Fast gets 60; counting the replay instead would give 30,
            // and adding both would give 90.
            await Answers.PlayAsync(fast, lesson, Answers.AllRight(lesson), seconds: 2);
            await Answers.PlayAsync(fast, lesson, Answers.AllRight(lesson), seconds: 1); // a later replay does not count
            if (lesson is 2 or 5)
            {
                // A game lost on a right last answer still carries the lesson-completed flag: only the won game counts.
                await Answers.PlayAsync(slow, lesson, "RWRRR", seconds: 9);
                // The win after the lost game gives 5 × 3 = 15 s. The 9 s answers of the lost game
                // must add nothing to it.
                await Answers.PlayAsync(slow, lesson, "RRRRR", seconds: 3);
                // Lesson 2 ends on a right answer but has a miss in the middle, so it is not won,
                // while lesson 5 is. This child therefore has four won lessons and must stay off
                // the first board.
                await Answers.PlayAsync(onlyLost, lesson, lesson == 2 ? "RRNRR" : "RRRRR", seconds: 1);
            }
            else
            {
                // A missed question is asked again; its second attempt's duration includes the first.
                await Answers.PlayAsync(slow, lesson, "W" + Answers.AllRight(lesson), seconds: 3);
                await Answers.PlayAsync(onlyLost, lesson, Answers.AllRight(lesson), seconds: 1);
            }
            // Leaves Unfinished without any game in lesson 5, so no total may appear for that
            // child.
            if (lesson < 5)
            {
                await Answers.PlayAsync(unfinished, lesson, Answers.AllRight(lesson), seconds: 1);
            }
        }
        var board = await fast.SendAsync<GetLeaderBoardResponse>(ApiSettings.API_GET_LEADER_BOARD,
            fast.New<GetLeaderBoardRequest>(r => (r.DataName, r.SortMethod) = ("Full_5_Lesson_Completion_Time", SortType.Ascendent)));
        // Fast: 30 answers of 2 s. Slow: lessons 1 and 3 take 6 + 4 × 3 s, lesson 4 6 + 9 × 3 s, lessons 2 and 5 5 × 3 s.
        Assert.Equal([("Fast", 60), ("Slow", 99)], board.data!.Leaders!.Select(l => (l.user.fullname, l.attr_value)));
        Assert.All(board.data.Leaders!, l => Assert.Equal("Full_5_Lesson_Completion_Time", l.attr_name));
        // Reads the stored ranking itself, which must hold only the two finishers. A row for Lost
        // or Unfinished would fail here even if the API filtered it out.
        var kept = await server.Database.ReadAsync(c => Dapper.SqlMapper.QueryAsync<(long, long)>(c,
            "SELECT user_id, seconds FROM completion_times ORDER BY seconds"), CancellationToken.None);
        Assert.Equal([(long.Parse(fast.UserId), 60L), (long.Parse(slow.UserId), 99L)], kept);

        // The child who lost lesson 2 wins it after the other four: ranked from then on, by that game.
        await Answers.PlayAsync(onlyLost, 2, "RRRRR", seconds: 1);
        var after = await onlyLost.SendAsync<GetLeaderBoardResponse>(ApiSettings.API_GET_LEADER_BOARD,
            onlyLost.New<GetLeaderBoardRequest>(r => (r.DataName, r.SortMethod) = ("Full_5_Lesson_Completion_Time", SortType.Ascendent)));
        // The total is 25 s from the four lessons won earlier plus 5 s from the new game. The 5 s
        // of the lost attempt at lesson 2 are left out, or it would be 35.
        Assert.Equal([("Lost", 30), ("Fast", 60), ("Slow", 99)], after.data!.Leaders!.Select(l => (l.user.fullname, l.attr_value)));
    }

    /// <summary>
    /// Each finisher gets a different pace, so every expected value names one child: 10 s an answer
    /// gives Lan 300, 20 s gives Minh 600.
    /// </summary>
    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task A_child_in_a_class_sees_the_ranking_of_that_class_from_every_device_and_one_in_none_that_of_their_device(string store)
    {
        await using var server = await TestServer.StartAsync(store);
        var (first, second) = (await ClassAsync(server, "ABC234"), await ClassAsync(server, "XYZ789"));
        // The code is typed in lower case with spaces around it and must still match ABC234.
        var lan = await FinisherAsync(server, "device-1", "Lan", code: " abc234 ", seconds: 10);
        var minh = await FinisherAsync(server, "device-2", "Minh", code: "ABC234", seconds: 20);
        var binh = await FinisherAsync(server, "device-1", "Bình", code: "", seconds: 5);
        var chi = await FinisherAsync(server, "device-3", "Chi", code: "XYZ789", seconds: 30);
        var dung = await FinisherAsync(server, "device-2", "Dũng", code: "ABC234", seconds: 1);
        var giang = await FinisherAsync(server, "device-4", "Giang", code: "WRONG1", seconds: 2);
        var other = await FinisherAsync(server, "device-5", "Hà", code: "XYZ789", seconds: 3);
        // A teacher's move wins over the code: Chi into the first class, Dũng out of every class.
        await MoveAsync(server, chi, first);
        // A null class takes Dũng out although the code ABC234 is still stored for that child.
        await MoveAsync(server, dung, null);
        async Task<List<(string, int, bool)>> Board(TestClient caller) =>
            [.. (await caller.SendAsync<GetLeaderBoardResponse>(ApiSettings.API_GET_LEADER_BOARD,
                    caller.New<GetLeaderBoardRequest>(r => (r.DataName, r.SortMethod) = ("Full_5_Lesson_Completion_Time", SortType.Ascendent))))
                .data!.Leaders!.Select(l => (l.user.fullname, l.attr_value, l.user.id == caller.UserId))];

        // Dũng's 30 would lead this board if the move out were ignored, and Chi's 900 would be
        // missing if the move in were.
        Assert.Equal([("Lan", 300, true), ("Minh", 600, false), ("Chi", 900, false)], await Board(lan));
        Assert.Equal([("Lan", 300, false), ("Minh", 600, false), ("Chi", 900, true)], await Board(chi));
        // Hà is alone because Chi, who entered the same code, was moved to the first class.
        Assert.Equal([("Hà", 90, true)], await Board(other));
        Assert.Equal(second, await server.Database.ReadAsync(c => Dapper.SqlMapper.ExecuteScalarAsync<long>(c,
            "SELECT class_id FROM class_children WHERE user_id = " + other.UserId), CancellationToken.None));
        // In no class (no code, moved out, or a code of no class): the children of the same device.
        Assert.Equal([("Bình", 150, true), ("Lan", 300, false)], await Board(binh));
        // Minh appears here through the shared device-2, although Minh is in a class and Dũng is
        // not.
        Assert.Equal([("Dũng", 30, true), ("Minh", 600, false)], await Board(dung));
        Assert.Equal([("Giang", 60, true)], await Board(giang));
    }

    private static async Task<long> ClassAsync(TestServer server, string code) =>
        await server.Database.WriteAsync((c, t) => Dapper.SqlMapper.ExecuteScalarAsync<long>(c,
            "INSERT INTO classes (name, school, code, created_at) VALUES ('3A', 'Kim Đồng', @code, 0) RETURNING id", new { code }, t),
            CancellationToken.None);

    /// <summary>
    /// Writes the move straight to the table, with no teacher named. The class is nullable because
    /// a null one means moved out of every class.
    /// </summary>
    private static Task MoveAsync(TestServer server, TestClient child, long? classId) =>
        server.Database.WriteAsync((c, t) => Dapper.SqlMapper.ExecuteAsync(c,
            "INSERT INTO class_moves (user_id, class_id, moved_by, moved_at) VALUES (@userId, @classId, NULL, 0)",
            new { userId = long.Parse(child.UserId, System.Globalization.CultureInfo.InvariantCulture), classId }, t), CancellationToken.None);

    private static async Task<TestClient> FinisherAsync(TestServer server, string device, string name, string code, int seconds)
    {
        var child = server.NewClient(device);
        await child.LogInAsync(name, KorvoApi.ProfileSecret.New());
        await child.SendAsync<UpdateProfileResponse>(ApiSettings.API_UPDATE_PROFILE, child.New<UpdateProfileRequest>(r => r.Fullname = name));
        if (code.Length > 0)
        {
            // Status 0 is expected for every code sent, including WRONG1, which belongs to no
            // class: an unknown code is accepted and simply has no effect on the board.
            Assert.Equal(0, (await child.UpdateUserDataAsync(new UserData("ClassCode", code, "Class"))).status);
        }
        await Answers.WinAllAsync(child, seconds);
        return child;
    }

    /// <summary>
    /// Step 252 removes both migration marks and leaves the ranking empty. Step 254 removes only
    /// the mark of 254 and plants a wrong row of 30 s for Bình, which the upgrade has to clear.
    /// </summary>
    [Theory]
    [InlineData(252)] // a database from before the ranking was kept
    [InlineData(254)] // a database whose kept ranking took a lost game's last answer as a completion
    public async Task Records_stored_before_the_upgrade_are_ranked_by_the_won_games(long upgradeStep)
    {
        var folder = Directory.CreateTempSubdirectory("lumora-upgrade-").FullName;
        try
        {
            // The block disposes the first server before the second opens the same folder.
            await using (var before = await TestServer.StartAsync(Stores.Sqlite, dataDir: folder))
            {
                var won = await ChildAsync(before, "Lan");
                await Answers.WinAllAsync(won, seconds: 7);
                var lost = await ChildAsync(before, "Bình");
                for (var lesson = 1; lesson <= 5; lesson++)
                {
                    await Answers.PlayAsync(lost, lesson, lesson == 2 ? "RWRRR" : Answers.AllRight(lesson), seconds: 1);
                }
                // As the previous release left it: its ranking, the upgrade's steps not yet run.
                await before.Database.WriteAsync((c, t) => Dapper.SqlMapper.ExecuteAsync(c,
                    """
                    DELETE FROM completion_times;
                    INSERT INTO completion_times (user_id, device_id, seconds) SELECT id, device_id, 30 FROM users
                    WHERE @upgradeStep = 254 AND fullname = 'Bình';
                    DELETE FROM schema_migrations WHERE version >= @upgradeStep AND version IN (252, 254)
                    """, new { upgradeStep }, t), CancellationToken.None);
            }
            await using var after = await TestServer.StartAsync(Stores.Sqlite, dataDir: folder);
            // Exactly one row may remain, Lan's 7 × 30 = 210 s, rebuilt from the stored records
            // since the row written during play was deleted. Bình lost lesson 2 and must have
            // none.
            Assert.Equal([("Lan", 7L * 30)], await after.Database.ReadAsync(c => Dapper.SqlMapper.QueryAsync<(string, long)>(c,
                "SELECT u.fullname, t.seconds FROM completion_times t JOIN users u ON u.id = t.user_id"), CancellationToken.None));
        }
        finally
        {
            // The second server is declared inside the try, so it is disposed before its folder is
            // deleted here.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<TestClient> ChildAsync(TestServer server, string name)
    {
        // Brothers and sisters: the ranking shows the children of one device.
        var child = server.NewClient("device-family");
        await child.LogInAsync(name, KorvoApi.ProfileSecret.New());
        await child.SendAsync<UpdateProfileResponse>(ApiSettings.API_UPDATE_PROFILE, child.New<UpdateProfileRequest>(r => r.Fullname = name));
        return child;
    }

    /// <summary>
    /// Sends a single answer record and asserts status 0, so a refused record fails at once and not
    /// later as a wrong total.
    /// </summary>
    private static async Task RecordAsync(TestClient child, int lesson, int question, int status, bool last = false, int seconds = 10) =>
        Assert.Equal(0, (await child.SendAsync<SendQuestionAnswerRecordResponse>(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD,
            child.New(Answers.Record(lesson, question, status, last, seconds)))).status);
}
