using Korvo.Models.Users;
using KorvoApi;
using KorvoApi.Models.Request;
using KorvoApi.Models.Response;
using Rivo;
using Rivo.Models.Response;

namespace Lumora.Server.Tests;

public class LeaderboardTests
{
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
        async Task<List<(string, int)>> Rank(SortType order) =>
            (await viewer.SendAsync<GetLeaderBoardResponse>(ApiSettings.API_GET_LEADER_BOARD,
                viewer.New<GetLeaderBoardRequest>(r => (r.DataName, r.SortMethod) = ("Power", order)))).data!.Leaders!
            .Select(l => (l.user.fullname, l.attr_value)).ToList();

        Assert.Equal([("Chi", 7310), ("An", 200), ("Bình", 15)], await Rank(SortType.Descendent));
        Assert.Equal([("Bình", 15), ("An", 200), ("Chi", 7310)], await Rank(SortType.Ascendent));
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task The_completion_time_sums_the_first_winning_run_of_each_of_the_five_lessons(string store)
    {
        await using var server = await TestServer.StartAsync(store);
        var fast = await ChildAsync(server, "Fast");
        var slow = await ChildAsync(server, "Slow");
        var unfinished = await ChildAsync(server, "Unfinished");
        for (var lesson = 1; lesson <= 5; lesson++)
        {
            await RecordAsync(fast, lesson, 1, 3, seconds: 99); // the intro's Read records never count
            await RecordAsync(fast, lesson, 1, 1, seconds: 10);
            await RecordAsync(fast, lesson, 2, 1, last: true, seconds: 5);
            await RecordAsync(fast, lesson, 2, 1, last: true, seconds: 1); // a later replay does not count
            await RecordAsync(slow, lesson, 1, 2, seconds: 20);
            await RecordAsync(slow, lesson, 1, 1, seconds: 30); // its duration already includes the wrong try
            await RecordAsync(slow, lesson, 2, 2, last: true, seconds: 4); // the last question answered wrong first
            await RecordAsync(slow, lesson, 2, 1, last: true, seconds: 6);
            if (lesson < 5)
            {
                await RecordAsync(unfinished, lesson, 1, 1, last: true, seconds: 1);
            }
        }
        var board = await fast.SendAsync<GetLeaderBoardResponse>(ApiSettings.API_GET_LEADER_BOARD,
            fast.New<GetLeaderBoardRequest>(r => (r.DataName, r.SortMethod) = ("Full_5_Lesson_Completion_Time", SortType.Ascendent)));
        Assert.Equal([("Fast", 75), ("Slow", 180)], board.data!.Leaders!.Select(l => (l.user.fullname, l.attr_value)));
        Assert.All(board.data.Leaders!, l => Assert.Equal("Full_5_Lesson_Completion_Time", l.attr_name));
        var kept = await server.Database.ReadAsync(c => Dapper.SqlMapper.QueryAsync<(long, long)>(c,
            "SELECT user_id, seconds FROM completion_times ORDER BY seconds"), CancellationToken.None);
        Assert.Equal([(long.Parse(fast.UserId), 75L), (long.Parse(slow.UserId), 180L)], kept);
    }

    [Fact]
    public async Task Records_stored_before_the_ranking_was_kept_are_ranked_after_the_upgrade()
    {
        var folder = Directory.CreateTempSubdirectory("lumora-upgrade-").FullName;
        try
        {
            await using (var before = await TestServer.StartAsync(Stores.Sqlite, dataDir: folder))
            {
                var child = await ChildAsync(before, "Lan");
                for (var lesson = 1; lesson <= 5; lesson++)
                {
                    await RecordAsync(child, lesson, 1, 1, last: true, seconds: 7);
                }
                // As a database of the previous release: no kept ranking, its filling step not yet run.
                await before.Database.WriteAsync((c, t) => Dapper.SqlMapper.ExecuteAsync(c,
                    "DELETE FROM completion_times; DELETE FROM schema_migrations WHERE version = 252", transaction: t), CancellationToken.None);
            }
            await using var after = await TestServer.StartAsync(Stores.Sqlite, dataDir: folder);
            Assert.Equal(1, await after.CountAsync("completion_times"));
            Assert.Equal(35L, await after.Database.ReadAsync(c => Dapper.SqlMapper.ExecuteScalarAsync<long>(c,
                "SELECT seconds FROM completion_times"), CancellationToken.None));
        }
        finally
        {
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

    private static async Task RecordAsync(TestClient child, int lesson, int question, int status, bool last = false, int seconds = 10) =>
        Assert.Equal(0, (await child.SendAsync<SendQuestionAnswerRecordResponse>(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD,
            child.New(Answers.Record(lesson, question, status, last, seconds)))).status);
}
