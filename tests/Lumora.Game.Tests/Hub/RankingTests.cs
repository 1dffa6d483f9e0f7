/*
 * Checks the ranking popup from the map's Rank button to its rows, with a scripted transport in
 * place of the server. A click on the button opens the popup and sends GetLeaderBoard; the test
 * then finds that call with Transport.Last and answers, fails or times it out. The popup shows its
 * waiting sign until then, and afterwards rows, a "no results" line or a failure line with a try
 * again button. Game steps after the answer let the popup and the voice react.
 */
using Korvo.Models.Users;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Hub;
using Lumora.Shell;
using Lumora.Templates;

namespace Lumora.Tests.Hub;

public class RankingTests
{
    /// <summary>
    /// Hours are padded to two digits but may grow past them: 3725 is 1 × 3600 + 2 × 60 + 5, so
    /// "01:02:05", and 360000 gives "100:00:00". The largest int leaves 847 seconds after 596523
    /// hours, which is 14:07. A negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(59, "00:00:59")]
    [InlineData(0, "00:00:00")]
    [InlineData(3600, "01:00:00")]
    [InlineData(359999, "99:59:59")]
    [InlineData(360000, "100:00:00")]
    [InlineData(int.MaxValue, "596523:14:07")]
    [InlineData(-5, "00:00:00")]
    public void A_time_reads_as_hours_minutes_and_seconds(int seconds, string shown) =>
        Assert.Equal(shown, RankUI.FormatTime(seconds));

    [Fact]
    public void The_ranking_waits_then_lists_the_players_with_medals_colours_and_the_own_row_framed()
    {
        using var game = new MapGame();
        // Set before the popup opens. Lan's entry in the answer carries the same id, so the second
        // row is the one to be framed as the player's own.
        game.Facade.GetActiveUser()!.id = "12";
        game.Shell.Click(game.Shell.Button("Rank"));
        var ranking = (MPopupRanking)game.Map.popupRanking!;
        game.Shell.Step();
        Assert.True(ranking.waiting.ActiveSelf);

        game.Transport.Last("GetLeaderBoard").Answer(Leaders(("An", "3", 3725), ("Lan", "12", 4000), ("Bình", "5", 4100), ("Chi", "6", 5000), ("Dũng", "7", 360000)));
        game.Shell.Step();

        Assert.False(ranking.waiting.ActiveSelf);
        Assert.False(ranking.noResults.Object.ActiveSelf);
        var rows = ranking.ranks;
        Assert.Equal(["1", "2", "3", "4", "5"], rows.Select(r => r.number.Text));
        Assert.Equal(("An", "01:02:05"), (rows[0].name.Text, rows[0].time.Text));
        // A row holds three medal icons; first place turns on only the first of them, and fifth
        // place none.
        Assert.Equal([true, false, false], rows[0].icons.Select(i => i.Object.ActiveSelf));
        Assert.Equal([false, false, false], rows[4].icons.Select(i => i.Object.ActiveSelf));
        Assert.Equal(RankRowTemplate.PlaceColors[0], rows[0].bg.Color);
        // The fifth row takes the fourth colour, so places after the medals share PlaceColors[3]
        // instead of running past it.
        Assert.Equal(RankRowTemplate.PlaceColors[3], rows[4].bg.Color);
        Assert.NotEqual(rows[0].bg.Color, rows[3].bg.Color);
        Assert.Equal("100:00:00", rows[4].time.Text);
        Assert.Equal([false, true, false, false, false], rows.Select(r => r.own!.ActiveSelf));
    }

    /// <summary>
    /// An empty list is a valid answer, so it must show the "no results" line and not the failure
    /// line.
    /// </summary>
    [Theory]
    [InlineData(1, "No results yet", "Voices/English/Popup_NoResults")]
    [InlineData(0, "Chưa có kết quả", "Voices/Vietnamese/Popup_NoResults")]
    public void An_empty_ranking_says_no_results_yet_aloud(int language, string shown, string voice)
    {
        using var game = new MapGame();
        game.Manager.SetLanguage(language);
        game.Shell.Click(game.Shell.Button("Rank"));
        var ranking = (MPopupRanking)game.Map.popupRanking!;

        game.Transport.Last("GetLeaderBoard").Answer("""{"Leaders":[]}""");
        game.Shell.StepSeconds(0.2f);

        Assert.False(ranking.waiting.ActiveSelf);
        Assert.True(ranking.noResults.Object.ActiveSelf);
        Assert.False(ranking.failed.ActiveSelf);
        Assert.Equal(shown, ranking.noResults.Text);
        Assert.Empty(ranking.ranks);
        Assert.Equal(voice, game.Manager.Audio.voice.Clip!.Path);
    }

    /// <summary>
    /// Four ways to fail lead to the same message: a server error, an answer that cannot be read, a
    /// well-formed list holding a null entry, and no answer in time. The null entry arrives as a
    /// success, so the popup itself has to turn it into a failure.
    /// </summary>
    [Theory]
    [InlineData("error", 1, "The ranking could not be loaded. Try again later.", "Voices/English/Popup_RankingFailed")]
    [InlineData("garbage", 0, "Chưa tải được bảng xếp hạng. Em hãy thử lại sau nhé.", "Voices/Vietnamese/Popup_RankingFailed")]
    [InlineData("hole", 1, "The ranking could not be loaded. Try again later.", "Voices/English/Popup_RankingFailed")]
    [InlineData("timeout", 1, "The ranking could not be loaded. Try again later.", "Voices/English/Popup_RankingFailed")]
    public void A_ranking_that_could_not_be_loaded_says_so_aloud_and_try_again_asks_once_more(string outcome, int language, string shown, string voice)
    {
        using var game = new MapGame();
        game.Manager.SetLanguage(language);
        game.Shell.Click(game.Shell.Button("Rank"));
        var ranking = (MPopupRanking)game.Map.popupRanking!;
        var call = game.Transport.Last("GetLeaderBoard");

        switch (outcome)
        {
            case "error": call.Fail(500); break;
            case "garbage": call.Fail(Lumora.Api.TransportStatus.UnreadableAnswer); break;
            case "hole": call.Answer("""{"Leaders":[null]}"""); break;
            default: call.TimeOut(); break;
        }
        game.Shell.StepSeconds(0.2f);

        Assert.False(ranking.waiting.ActiveSelf);
        Assert.False(ranking.noResults.Object.ActiveSelf);
        Assert.True(ranking.failed.ActiveSelf);
        Assert.Equal(shown, ranking.failedLine.Text);
        Assert.Equal(voice, game.Manager.Audio.voice.Clip!.Path);

        // Counted relative to the calls so far, so that the click must send exactly one more
        // request.
        var asked = game.Transport.ApiNames.Count(name => name == "GetLeaderBoard");
        game.Shell.Click(ranking.tryAgain);
        Assert.Equal(asked + 1, game.Transport.ApiNames.Count(name => name == "GetLeaderBoard"));
        Assert.True(ranking.waiting.ActiveSelf);
        Assert.False(ranking.failed.ActiveSelf);
        // Last now returns the retry's call; the one held in call has already ended.
        game.Transport.Last("GetLeaderBoard").Answer(Leaders(("An", "3", 100)));
        game.Shell.Step();
        Assert.Equal(["An"], ranking.ranks.Select(r => r.name.Text));
        Assert.False(ranking.failed.ActiveSelf);
    }

    [Fact]
    public void An_answer_after_the_popup_closed_builds_nothing_and_the_map_opens_a_fresh_one()
    {
        using var game = new MapGame();
        game.Shell.Click(game.Shell.Button("Rank"));
        var ranking = (MPopupRanking)game.Map.popupRanking!;
        var call = game.Transport.Last("GetLeaderBoard");
        ranking.Close();

        // The answer arrives while the popup is still closing, before its object is gone, which is
        // when a late callback could still build rows.
        call.Answer(Leaders(("An", "3", 100)));
        game.Shell.StepSeconds(MPopup.CloseTime + 0.1f);

        Assert.Empty(ranking.ranks);
        Assert.False(ranking.Exists);
        Assert.Null(game.Shell.Engine.Find("RankUI"));
        game.Shell.Click(game.Shell.Button("Rank"));
        // The map still had a reference to the closed popup, so this checks that it opens a new
        // one.
        Assert.NotSame(ranking, game.Map.popupRanking);
    }

    /// <summary>
    /// Builds the answer with the API's own serializer and item type, keeping the rows in the order
    /// given. The seconds go into attr_value.
    /// </summary>
    private static string Leaders(params (string Name, string Id, int Seconds)[] rows) =>
        KorvoApi.WireJson.Serialize(new
        {
            Leaders = rows.Select(r => new LeaderBoardItem
            {
                attr_name = "Full_5_Lesson_Completion_Time",
                attr_value = r.Seconds,
                user = new User { id = r.Id, fullname = r.Name },
            }).ToList()
        });
}
