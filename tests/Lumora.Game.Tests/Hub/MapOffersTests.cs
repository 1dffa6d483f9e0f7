/*
 * Tests what the map offers besides lessons: rating, sharing and quitting. MapGame's constructor
 * makes the first arrival on the map, so two more calls to Arrive reach the third, where the
 * rating popup is due. Rating and sharing both pass through a grown-up gate before a link reaches
 * the recording opener, so the tests check Urls.Opened before and after the gate is solved. A
 * saved rating is read from both the save store and the facade.
 */
using Lumora.Hub;
using Lumora.Scenes;
using Lumora.Shell;

namespace Lumora.Tests.Hub;

public class MapOffersTests
{
    /// <summary>
    /// The link carries its own question mark, equals signs and ampersand, so a message that leaves
    /// it unescaped breaks apart in Query.
    /// </summary>
    private const string Link = "https://lumora.example.org/download?from=map&lang=vi";

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_rating_popup_comes_on_the_third_arrival_and_Rate_is_saved_only_once_the_store_page_opened(bool opens, bool saved)
    {
        using var game = new MapGame(link: Link);
        // The opener records the address even when it reports failure, so both cases expect the
        // link in Opened and differ only in what is saved.
        game.Urls.Succeeds = opens;
        game.Arrive();
        Assert.Null(game.Map.popupRating);
        game.Arrive();

        var rating = game.Map.popupRating!;
        game.Shell.Click(rating.buttons[0]);
        Assert.Empty(game.Urls.Opened);
        // An answer of 1 does not pass the gate: it leaves a notice to dismiss, and the gate can
        // still be solved afterwards.
        GrownUpHand.Answer(game.Shell, "1");
        GrownUpHand.DismissNotice(game.Shell);
        Assert.Empty(game.Urls.Opened);
        GrownUpHand.Solve(game.Shell);

        Assert.Equal([new Uri(Link)], game.Urls.Opened);
        Assert.Equal(saved, game.Shell.Engine.Saves.HasKey(Map.RateKey));
        Assert.Equal(saved, game.Facade.isRate);
    }

    [Fact]
    public void After_a_win_the_rating_popup_waits_for_the_next_lesson_s_popup_to_close_and_then_shows_alone()
    {
        // The constructor and the next call make two arrivals, so the return from the lesson below
        // is the third.
        using var game = new MapGame(link: Link, progress: 2);
        game.Arrive();
        Assert.Null(game.Map.popupRating);

        // A won lesson brings the child back to the map with the next lesson's popup: the arrival that asks for a rating.
        game.Manager.SceneFlow.LoadingWithPopup(MapScene.Name, 1);
        Assert.True(game.Shell.StepUntil(() => game.Map.popUpLesson is { Exists: true } && !game.Manager.SceneFlow.IsChangingScene, 10));
        // Two further seconds give a rating popup that ignores the lesson popup time to appear and
        // fail the test.
        game.Shell.StepSeconds(2);
        Assert.Null(game.Map.popupRating);

        game.Map.popUpLesson!.Close();
        Assert.True(game.Shell.StepUntil(() => game.Map.popupRating is { Exists: true }, 3));
        // The lesson popup may still exist while its closing animation runs, so only one that is
        // open and not closing counts as overlap.
        Assert.False(game.Map.popUpLesson is { Exists: true, IsClosing: false });
    }

    [Fact]
    public void Without_a_store_link_neither_rating_nor_sharing_is_offered()
    {
        using var game = new MapGame();
        game.Arrive();
        game.Arrive();

        Assert.Null(game.Map.popupRating);
        Assert.False(game.Map.shareButton!.Object.ActiveSelf);
        // The hidden button cannot be clicked, so the handler is called directly to show that it
        // refuses on its own.
        game.Map.OnSharePopUp();
        Assert.Null(game.Map.popupShare);
        Assert.Empty(game.Urls.Opened);
        Assert.False(game.Shell.Engine.Saves.HasKey(Map.RateKey));
    }

    [Theory]
    [InlineData(0, "Sms", "sms:", "body", "Bạn ơi chơi game Lumora ở đây này " + Link)]
    [InlineData(1, "Email", "mailto:", "body", "Play Lumora here " + Link)]
    [InlineData(1, "Email", "mailto:", "subject", "Invite to play Lumora ")]
    public void Sharing_sends_the_store_link_in_a_properly_escaped_message(int language, string button, string scheme, string field, string text)
    {
        using var game = new MapGame(link: Link);
        game.Manager.SetLanguage(language);
        game.Shell.Click(game.Shell.Button("Share"));
        var share = game.Map.popupShare!;

        game.Shell.Click(share.buttons[button == "Sms" ? 0 : 1]);
        Assert.Empty(game.Urls.Opened);
        GrownUpHand.Solve(game.Shell);

        var url = Assert.Single(game.Urls.Opened);
        Assert.StartsWith(scheme + "?", url.AbsoluteUri, StringComparison.Ordinal);
        // Exact equality also covers the trailing space of the e-mail subject.
        Assert.Equal(text, Query(url)[field]);
        game.Shell.StepSeconds(MPopup.CloseTime + 0.1f);
        Assert.False(share.Exists);
    }

    [Fact]
    public void Closing_the_gate_unsolved_opens_nothing_and_saves_no_rating()
    {
        using var game = new MapGame(link: Link);
        game.Arrive();
        game.Arrive();
        game.Shell.Click(game.Map.popupRating!.buttons[0]);
        var gate = GrownUpHand.Gate(game.Shell);

        // The gate's second button closes it without an answer.
        game.Shell.Click(gate.buttons[1]);
        game.Shell.StepSeconds(MPopup.CloseTime + 0.1f);

        Assert.False(gate.Exists);
        Assert.Empty(game.Urls.Opened);
        Assert.False(game.Shell.Engine.Saves.HasKey(Map.RateKey));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Quitting_asks_first_and_only_yes_quits(int answer, bool quits)
    {
        using var game = new MapGame();
        game.Shell.Click(game.Shell.Button("Quit"));
        var confirmation = game.Manager.Popups.confirmationPopup!;
        Assert.Equal("Do you want to quit application", confirmation.description!.Text);

        game.Shell.Click(confirmation.buttons[answer]);

        // Quitting only raises a flag on the device, so the test can read it after the click.
        Assert.Equal(quits, game.Shell.Engine.Device.QuitRequested);
    }

    /// <summary>
    /// Pairs are split at ampersands before unescaping, so an unescaped link would end the body at
    /// "from=map" and turn "lang" into a field of its own. The split at the first equals sign keeps
    /// later ones in the value. Plus signs are not turned into spaces, so a message that encodes
    /// spaces that way fails.
    /// </summary>
    private static Dictionary<string, string> Query(Uri url) =>
        url.Query.TrimStart('?').Split('&').Select(pair => pair.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => Uri.UnescapeDataString(pair[1]));
}
