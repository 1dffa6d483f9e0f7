/*
 * Checks the leaderboard through the same requests a client sends, on each store. A test starts a
 * server, lets several children log in and send data, then asks for the board and compares names
 * and values in order. One test ranks a stored attribute, the other a completion time that the
 * server works out from answer records. ChildAsync and RecordAsync prepare the children and
 * records for the second test.
 */
using Korvo.Models.Users;
using KorvoApi;
using KorvoApi.Models.Request;
using KorvoApi.Models.Response;
using Rivo;
using Rivo.Models.Response;

namespace Lumora.Server.Tests;

public class LeaderboardTests
{
    /// <summary>
    /// Five users cover the cases: three have a number and are public, Dũng's value is not a
    /// number, and Em has a number but is not public. Only the first three may appear, in either
    /// order.
    /// </summary>
    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task Public_users_are_ranked_by_a_numeric_attribute_in_the_asked_order(string store)
    {
        await using var server = await TestServer.StartAsync(store);
        var viewer = server.NewClient("device-0");
        foreach (var (name, power, isPublic) in new[]
                 {
                     ("An", "200", true), ("Bình", "15", true), ("Chi", "7310", true), ("Dũng", "lots", true), ("Em", "90", false),
                 })
        {
            var user = server.NewClient("device-" + name);
            await user.LogInAsync(name);
            // Sets the name the board shows, which the expected lists compare.
            await user.SendAsync<UpdateProfileResponse>(ApiSettings.API_UPDATE_PROFILE, user.New<UpdateProfileRequest>(r => r.Fullname = name));
            await user.UpdateUserDataAsync(new UserData("Power", power, "Power"), new UserData("ShowPublic", isPublic ? "1" : "0", "PublicInfo"));
        }
        // Asks as a client that has not logged in. The order of the returned list is kept, because
        // the order is what the test checks.
        async Task<List<(string, int)>> Rank(SortType order) =>
            (await viewer.SendAsync<GetLeaderBoardResponse>(ApiSettings.API_GET_LEADER_BOARD,
                viewer.New<GetLeaderBoardRequest>(r => (r.DataName, r.SortMethod) = ("Power", order)))).data!.Leaders!
            .Select(l => (l.user.fullname, l.attr_value)).ToList();

        // Asking for both directions shows that the server follows the requested order.
        Assert.Equal([("Chi", 7310), ("An", 200), ("Bình", 15)], await Rank(SortType.Descendent));
        Assert.Equal([("Bình", 15), ("An", 200), ("Chi", 7310)], await Rank(SortType.Ascendent));
    }

    /// <summary>
    /// Fast needs 10 + 5 = 15 seconds a lesson, 75 over five lessons; the 99 and the replay's 1 are
    /// left out. Slow needs 30 + 6 = 36 a lesson, 180 in all; the wrong tries of 20 and 4 are not
    /// added.
    /// </summary>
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
            // This child completes four lessons only. Its total of 4 seconds would lead the board
            // if unfinished children were ranked, so its absence below is part of the check.
            if (lesson < 5)
            {
                await RecordAsync(unfinished, lesson, 1, 1, last: true, seconds: 1);
            }
        }
        // None of these children sends ShowPublic, which the attribute ranking above depends on,
        // and they are still expected on this board.
        var board = await fast.SendAsync<GetLeaderBoardResponse>(ApiSettings.API_GET_LEADER_BOARD,
            fast.New<GetLeaderBoardRequest>(r => (r.DataName, r.SortMethod) = ("Full_5_Lesson_Completion_Time", SortType.Ascendent)));
        Assert.Equal([("Fast", 75), ("Slow", 180)], board.data!.Leaders!.Select(l => (l.user.fullname, l.attr_value)));
        Assert.All(board.data.Leaders!, l => Assert.Equal("Full_5_Lesson_Completion_Time", l.attr_name));
    }

    private static async Task<TestClient> ChildAsync(TestServer server, string name)
    {
        var child = server.NewClient("device-" + name);
        await child.LogInAsync(name);
        await child.SendAsync<UpdateProfileResponse>(ApiSettings.API_UPDATE_PROFILE, child.New<UpdateProfileRequest>(r => r.Fullname = name));
        return child;
    }

    /// <summary>
    /// A status of 1 is a right answer, 2 a wrong one and 3 a Read record; last marks the lesson's
    /// final question. Asserting the reply here makes a refused record fail at once and not later
    /// as a wrong sum.
    /// </summary>
    private static async Task RecordAsync(TestClient child, int lesson, int question, int status, bool last = false, int seconds = 10) =>
        Assert.Equal(0, (await child.SendAsync<SendQuestionAnswerRecordResponse>(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD,
            child.New(Answers.Record(lesson, question, status, last, seconds)))).status);
}
