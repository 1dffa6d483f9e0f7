/*
 * Checks how the facade handles backend answers and what it writes into its reports, by ending
 * recorded requests with hand-written JSON, an error code or a time-out. The JSON is deserialized
 * before it reaches the facade's callback, so missing and null fields arrive as they would in a
 * real answer. Results are read from the facade's fields, the captured log, the recorded requests
 * and, for the leaderboard, a popup that counts its notices.
 */
using Korvo.Models.Users;
using KorvoApi.Models.Request;
using Lumora.Accounts;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Objects;
using Rivo.Models.Request;

namespace Lumora.Tests.Accounts;

public class ServerCallsTests
{
    /// <summary>
    /// The user in this row has a password and a token, which gives the log assertions of the
    /// leaderboard test something that must be left out.
    /// </summary>
    private const string OneLeader = """{"Leaders":[{"attr_name":"Full_5_Lesson_Completion_Time","attr_value":640,"user":{"fullname":"Lan","password":"p","Token":"t"}}]}""";

    /// <summary>
    /// The cases lack the user, have an empty token, and have a null user. One missing half is
    /// enough to reject the answer, even when the other half is usable.
    /// </summary>
    [Theory]
    [InlineData("""{"Token":"t"}""")]
    [InlineData("""{"User":{"id":"3"},"Token":""}""")]
    [InlineData("""{"User":null,"Token":"t"}""")]
    public void A_login_answer_without_user_or_token_is_an_error(string answer)
    {
        using var world = new AccountWorld();
        using var log = Log.Capture();
        world.Facade.AddNewAccount("An", "Male", "8", "Huế");

        world.Transport.Last("Login").Answer(answer);

        Assert.Equal("", AccountWorld.Token);
        // The second case does bring the id "3", which must not reach the profile without a token.
        Assert.Equal("", world.Facade.users[0].id);
        Assert.Contains("Error: " + ApiManager.IncompleteAnswerStatus, log.Errors);
        Assert.DoesNotContain("Success: Do something interest here", log.Messages);
    }

    /// <summary>
    /// The holes go deeper case by case: no list, a null list, a null row, and a row whose user is
    /// null.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("""{"Leaders":null}""")]
    [InlineData("""{"Leaders":[null]}""")]
    [InlineData("""{"Leaders":[{"attr_value":1,"user":null}]}""")]
    public void A_leaderboard_answer_with_holes_keeps_the_previous_rows(string broken)
    {
        using var world = new AccountWorld();
        using var log = Log.Capture();
        var popup = world.Game.Engine.CreateObject("Ranking").AddComponent<CountingPopup>();
        world.Facade.GetLeaderBoard(popup);
        // A good answer comes first, so that there are rows and one refresh for the broken answer
        // to leave untouched.
        world.Transport.Last("GetLeaderBoard").Answer(OneLeader);
        var rows = world.Facade.leaders;

        world.Facade.GetLeaderBoard(popup);
        world.Transport.Last("GetLeaderBoard").Answer(broken);

        // Same compares references, so a new collection with equal rows would fail too.
        Assert.Same(rows, world.Facade.leaders);
        // The refresh belongs to the first answer and the failure to the second: a broken answer
        // reports failure and does not refresh as well.
        Assert.Equal((1, 1), (popup.Refreshes, popup.Failures));
        Assert.Contains("Error: " + ApiManager.IncompleteAnswerStatus, log.Errors);
    }

    [Fact]
    public void The_leaderboard_asks_ascending_and_fills_the_rows_even_when_its_popup_is_gone()
    {
        using var world = new AccountWorld();
        using var log = Log.Capture();
        var popup = world.Game.Engine.CreateObject("Ranking").AddComponent<CountingPopup>();
        world.Facade.GetLeaderBoard(popup);
        var call = world.Transport.Last("GetLeaderBoard");
        popup.Object.Destroy();
        // The frame lets the destruction take effect, so the answer arrives when the popup is
        // already gone.
        world.Game.Host.StepFrames(1);

        call.Answer(OneLeader);

        var request = call.RequestAs<GetLeaderBoardRequest>();
        // The protocol's own name, not the constant: a typo in the constant must fail here.
        Assert.Equal(("Full_5_Lesson_Completion_Time", SortType.Ascendent), (request.DataName, request.SortMethod));
        Assert.Equal([640], world.Facade.leaders.Select(l => l.attr_value));
        // The row with 640 is stored although the popup gets no notice, so filling the rows does
        // not depend on a living popup.
        Assert.Equal(0, popup.Refreshes);
        var result = Assert.Single(log.Messages, m => m.StartsWith("Leaderboard result: ", StringComparison.Ordinal));
        Assert.Contains("640", result);
        Assert.DoesNotContain("password", result, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("token", result, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// An empty, null or differently named link still counts as a complete answer and leaves the
    /// link empty without an error. A null list is what makes the answer incomplete.
    /// </summary>
    [Theory]
    [InlineData("""{"ApplicationDatas":[{"attr_name":"AndroidLink","attr_value":"https://store.example/lumora"}]}""", "https://store.example/lumora", false)]
    [InlineData("""{"ApplicationDatas":[{"attr_name":"AndroidLink","attr_value":""}]}""", "", false)]
    [InlineData("""{"ApplicationDatas":[{"attr_name":"AndroidLink","attr_value":null}]}""", "", false)]
    [InlineData("""{"ApplicationDatas":[{"attr_name":"Other","attr_value":"x"}]}""", "", false)]
    [InlineData("""{"ApplicationDatas":null}""", "", true)]
    public void The_store_link_is_taken_only_when_the_answer_names_one(string answer, string link, bool incomplete)
    {
        using var world = new AccountWorld();
        using var log = Log.Capture();

        // The test asks for nothing itself: the request was already recorded while the world was
        // being made.
        world.Transport.Last("GetApplicationData").Answer(answer);

        Assert.Equal(link, world.Facade.linkRating);
        Assert.Equal(incomplete, log.Errors.Contains("Error: " + ApiManager.IncompleteAnswerStatus));
    }

    [Fact]
    public void A_report_turns_its_local_times_to_utc_in_the_zone_of_the_clock_that_read_them()
    {
        using var world = new AccountWorld();
        // At seven hours ahead of UTC, 00:30 on 1 January becomes 17:30 on 31 December, so the
        // day, month and year all have to change with the hour.
        world.Facade.clock = new ZonedClock(TimeZoneInfo.CreateCustomTimeZone("plus7", TimeSpan.FromHours(7), "plus7", "plus7"));
        // An Unspecified kind says nothing about the zone, so the conversion has to take it from
        // the facade's clock.
        var localStart = new DateTime(2024, 1, 1, 0, 30, 0, DateTimeKind.Unspecified);

        world.Facade.SendQuestionAnswerRecordClick(1, 1, 1, 0, 5, localStart, localStart.AddSeconds(5));

        var record = world.Transport.Last("SendQuestionAnswerRecord").RequestAs<SendQuestionAnswerRecordRequest>();
        Assert.Equal(("2023-12-31 17:30:00", "2023-12-31 17:30:05"), (record.StartTime, record.EndTime));
    }

    [Fact]
    public void Reports_carry_the_configured_round_and_sequence_and_failures_only_reach_the_log()
    {
        using var world = new AccountWorld();
        using var log = Log.Capture();
        // A time of kind Utc must come out unchanged, which is why 14:09:02 is expected again
        // below.
        var start = new DateTime(2024, 3, 5, 14, 9, 2, DateTimeKind.Utc);

        world.Facade.SendQuestionAnswerRecordClick(3, 2, 4, 1, 12, start, start.AddSeconds(12));
        world.Facade.SendQuestionAnswerRecordClick(3, 3, 1, 0, 5, start, start.AddSeconds(5));
        var records = world.Transport.Calls.Where(c => c.ApiName == "SendQuestionAnswerRecord")
            .Select(c => c.RequestAs<SendQuestionAnswerRecordRequest>()).ToList();
        // Both reports must be ended before the certificate call, which adds two requests and
        // would shift these indexes. The second report ends first, so the time-out precedes error
        // 9 in the log.
        world.Transport.Calls[^1].TimeOut();
        world.Transport.Calls[^2].Fail(9);
        world.Facade.UpdateUserDataCertificate();

        // Round and sequence have no argument in the calls above, so both records must take them
        // from the configuration.
        Assert.All(records, r => Assert.Equal((7, 3), (r.TestRound, r.ClientSequence)));
        Assert.Equal((3, 2, 4, 1, 12, "2024-03-05 14:09:02"),
            (records[0].LessonId, records[0].QuestionId, records[0].Status, records[0].IsLessonCompleted, records[0].DurationInSeconds, records[0].StartTime));
        Assert.Contains("now: 2024-03-05 14:09:02", log.Messages);
        Assert.Equal(["Api call is timeout", "Error: 9"], log.Errors);
        Assert.Equal(["SendUserEvent", "UpdateUserData"], world.Transport.ApiNames.TakeLast(2));
        Assert.Equal(ApiManager.CertificateEventName, world.Transport.Calls[^2].RequestAs<SendUserEventRequest>().EventName);
        Assert.Equal(["GetLumoraCertificate=1/Certificate"],
            world.Transport.Calls[^1].RequestAs<UpdateUserDataRequest>().UserDatas.Select(d => $"{d.attr_name}={d.attr_value}/{d.attr_type}"));
    }

    /// <summary>
    /// Counts instead of flags, so that a repeated notice shows. Being a Behaviour, it can sit on
    /// an engine object and be destroyed with it.
    /// </summary>
    private sealed class CountingPopup : Behaviour, ILeaderBoardPopup
    {
        public int Refreshes { get; private set; }

        public int Failures { get; private set; }

        public void CreateAccountList() => Refreshes++;

        public void OnLeaderBoardFailed() => Failures++;
    }

    /// <summary>
    /// Replaces just the zone; the current time still comes from the base TimeProvider, which reads
    /// the system clock.
    /// </summary>
    private sealed class ZonedClock(TimeZoneInfo zone) : TimeProvider
    {
        public override TimeZoneInfo LocalTimeZone => zone;
    }
}
