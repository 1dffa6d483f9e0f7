/*
 * Presses the developer console's buttons against a backend on loopback and checks the lines they
 * leave on the panel, the captured log and the session token. A test builds a ConsoleWorld, which
 * starts the game on the console scene, logs in through its login button, then presses operations
 * by method name. Answers arrive over the network, so the world is stepped until enough lines, or
 * a line with a given start, turn up. Written is the panel's own live list, which is why tests
 * clear it before they count or index new lines. The test of Moment needs no world.
 */
using KorvoApi;
using Lumora.DeveloperConsole;
using Lumora.Scenes;
using Lumora.Tests.Support;

namespace Lumora.Tests.DeveloperConsole;

/// <summary>The console's clicks against the real backend on loopback, each after a device login.</summary>
public class ConsoleTests(LoopbackBackend backend) : IClassFixture<LoopbackBackend>
{
    /// <summary>
    /// A row gives the operation and the starts of its first and second line; an empty second means
    /// that one line is awaited and checked. The method name is also the name by which Click finds
    /// the button, so renaming an operation must carry through to the scene. Matching only the
    /// start lets the data after it vary: a leaderboard row, for example, is pinned down to
    /// {"Leaders": and no further.
    /// </summary>
    [Theory]
    [InlineData(nameof(UserManager.LoginUsernamePasswordClick), "Success: Do something interest here", "")]
    [InlineData(nameof(UserManager.UpdateUserDataClick), "Success: Update user data", "")]
    [InlineData(nameof(UserManager.UpdateUserLeaderboardClick), "Success: Update user data", "")]
    [InlineData(nameof(UserManager.DeleteUserDataClick), "Success: Delete user data", "")]
    [InlineData(nameof(UserManager.GetLeaderBoardClick), "Success: get leaderboard successfully", "Leaderboard result: {\"Leaders\":")]
    [InlineData(nameof(UserManager.GetUserMessagesClick), "Success: get messages successfully", "Messages result: {\"Messages\":[]}")]
    [InlineData(nameof(UserManager.SendUserEventClick), "Success: send event successfully", "Messages result: {}")]
    [InlineData(nameof(UserManager.GetApplicationDataClick), "Success: send event successfully", "Messages result: {\"ApplicationDatas\":[{\"attr_name\":\"AndroidLink\"")]
    // The backend has no social accounts to link.
    [InlineData(nameof(UserManager.LinkFacebookAccountClick), "Account has been linked", "Error: 9")]
    [InlineData(nameof(UserManager.SendQuestionAnswerRecordClick), "now: ", "Success: send record successful")]
    [InlineData(nameof(UserManager.GetAudioFromTextClick), "Get audio successful", "")]
    [InlineData(nameof(UserManager.GetApplicationAudioResourcesClick), "Get audio successful", "item:{\"LocalId\":")]
    [InlineData(nameof(UserManager.GetApplicationMaterialsClick), "Success: materials successfully", "Messages result: {\"Materials\":[{")]
    public void Each_click_gets_the_backends_real_answer_on_the_panel(string click, string first, string second)
    {
        using var console = new ConsoleWorld(backend);
        console.Login();
        // Login has written lines of its own, among them the user id. Left in place, they would
        // end the wait below at once and be taken for Written[0].
        console.Written.Clear();

        console.Click(click);

        // One line is awaited when no second is expected, otherwise two. The lines written so far
        // become the failure message, so a refusal by the backend can be read in the test result.
        Assert.True(console.WaitForLines(0, second.Length == 0 ? 1 : 2), string.Join('\n', console.Written));
        Assert.StartsWith(first, console.Written[0], StringComparison.Ordinal);
        if (second.Length > 0)
        {
            Assert.StartsWith(second, console.Written[1], StringComparison.Ordinal);
        }
        // The text on screen must be the list joined by newlines, with nothing dropped or added.
        // This also requires that no single line holds a newline, since Split would make two
        // entries of it.
        Assert.Equal(console.Written, console.Console.panel!.text.Text.Split('\n'));
    }

    [Fact]
    public void A_device_login_shows_the_user_and_its_id_and_no_token_or_password_reaches_the_log_or_the_screen()
    {
        // The log capture starts in the ConsoleWorld constructor before the game does, so the
        // search below covers start-up and login as well as the clicks.
        using var console = new ConsoleWorld(backend);

        console.Login();
        console.Click(nameof(UserManager.LoginUsernamePasswordClick));
        // Written is not cleared in this test, so the wait counts on from two lines and ends once
        // the list holds 2 + 1 = 3.
        Assert.True(console.WaitForLines(2, 1));
        console.Click(nameof(UserManager.GetLeaderBoardClick));
        Assert.True(console.WaitFor("Leaderboard result: "));

        var token = RuntimeParameters.GetInstance().GetStringValule(ApiSettings.SESSION_LOGIN_TOKEN);
        // Guards the search below: any line contains the empty string, so a missing token would
        // make it fail for the wrong reason.
        Assert.NotEmpty(token);
        Assert.Contains("\"fullname\"", console.Console.userInfo.Text, StringComparison.Ordinal);
        var everything = console.Log.Messages.Append(console.Console.userInfo.Text).ToList();
        Assert.DoesNotContain(everything, line => line.Contains(token, StringComparison.Ordinal));
        // The bare word is barred in any letter case, so logging a request field with that name
        // fails the test even if its value is masked. The next line looks for the value itself.
        Assert.DoesNotContain(everything, line => line.Contains("password", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(everything, line => line.Contains(ConsoleWorld.TestPassword, StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_link_confirmation_sends_its_facebook_id_and_leaves_the_session_as_it_was()
    {
        using var console = new ConsoleWorld(backend);
        console.Login();
        console.Click(nameof(UserManager.LoginUsernamePasswordClick));
        Assert.True(console.WaitForLines(0, 1), string.Join('\n', console.Written));
        // Token and user text are noted before the refused call, so the end of the test can
        // compare the session with what it was.
        var token = RuntimeParameters.GetInstance().GetStringValule(ApiSettings.SESSION_LOGIN_TOKEN);
        var shown = console.Console.userInfo.Text;
        // The login click answers with a line starting "Success", which would break the check that
        // the refused confirmation writes none.
        console.Written.Clear();

        console.Click(nameof(UserManager.ConfirmLinkFacebookAccountClick));

        // The backend has no social accounts to link: it refuses, and the session it refused stays the console's.
        Assert.True(console.WaitFor("Error: 9"), string.Join('\n', console.Written));
        // The body that was sent is read from the log's "Request: " line, as the panel shows only
        // the answer.
        Assert.Contains(console.Log.Messages, m => m.StartsWith("Request: ", StringComparison.Ordinal)
            && m.Contains("\"FacebookId\":\"new facebook id\"", StringComparison.Ordinal));
        Assert.DoesNotContain(console.Written, line => line.StartsWith("Success", StringComparison.Ordinal));
        // Without this, two empty tokens would pass the comparison below as an unchanged session.
        Assert.NotEmpty(token);
        Assert.Equal(token, RuntimeParameters.GetInstance().GetStringValule(ApiSettings.SESSION_LOGIN_TOKEN));
        Assert.Equal(shown, console.Console.userInfo.Text);
    }

    [Fact]
    public void The_console_ranking_asks_for_the_power_attribute_in_the_default_order()
    {
        using var console = new ConsoleWorld(backend);
        console.Login();

        console.Click(nameof(UserManager.GetLeaderBoardClick));

        Assert.True(console.WaitFor("Leaderboard result: "), string.Join('\n', console.Written));
        // Login logs requests too, so the ranking's is picked by its "DataName" field. The checks
        // below match the JSON text literally and would fail if it were written with spaces after
        // the colons.
        var request = console.Log.Messages.Last(m => m.StartsWith("Request: ", StringComparison.Ordinal) && m.Contains("\"DataName\"", StringComparison.Ordinal));
        Assert.Contains("\"DataName\":\"Power\"", request, StringComparison.Ordinal);
        Assert.Contains("\"SortMethod\":2", request, StringComparison.Ordinal);
    }

    [Fact]
    public void The_uploaded_picture_becomes_the_avatar_of_the_next_profile_update()
    {
        using var console = new ConsoleWorld(backend);
        console.Login();

        console.Click(nameof(UserManager.UploadFileClick));
        Assert.True(console.WaitFor("Upload URL: "), string.Join('\n', console.Written));
        // Cuts the label off the line, so that "Upload URL: http..." leaves the address alone.
        // Single also fails the test if the upload was reported twice.
        var url = console.Written.Single(l => l.StartsWith("Upload URL: ", StringComparison.Ordinal))["Upload URL: ".Length..];
        // Pressed only after the upload's answer is on the panel, because the update takes its
        // avatar from that answer.
        console.Click(nameof(UserManager.UpdateProfileClick));
        Assert.True(console.WaitFor("New Avatar: "), string.Join('\n', console.Written));

        Assert.StartsWith("http", url, StringComparison.Ordinal);
        // Contains on a list compares whole lines, so the avatar must equal the uploaded address
        // to the last character.
        Assert.Contains("New Avatar: " + url, console.Written);
    }

    [Fact]
    public void Without_the_sample_picture_no_upload_is_sent_and_one_line_says_so()
    {
        using var console = new ConsoleWorld(backend);
        console.Login();
        console.Console.samplePicture = Path.Combine(console.World.DataPath, "missing.png");
        // Login has already logged calls, so the proof that nothing was sent is an unchanged
        // count, not a count of zero.
        var requests = console.Log.Messages.Count(m => m.StartsWith("API URL: ", StringComparison.Ordinal));
        console.Written.Clear();

        console.Click(nameof(UserManager.UploadFileClick));
        // No line could signal that a request was not sent, so half a second is stepped to let a
        // stray one show up.
        console.World.Host.StepSeconds(0.5f);

        // The message names the sample picture f-m-7.png and not the path set above, so
        // missing.png does not appear in it.
        Assert.Equal(["Upload skipped: the sample picture f-m-7.png is missing"], console.Written);
        Assert.Equal(requests, console.Log.Messages.Count(m => m.StartsWith("API URL: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_public_online_example_sends_both_requests_before_either_answer_and_then_finds_this_user()
    {
        using var console = new ConsoleWorld(backend);
        console.Login();
        // The id is taken from the login line before the panel is cleared; the last check looks
        // for it among the users found.
        var id = console.Written.Single(l => l.StartsWith("Loggin usserID: ", StringComparison.Ordinal))["Loggin usserID: ".Length..];
        console.Written.Clear();
        // Marks how far the log had got, so that Skip leaves only what the click caused.
        var logged = console.Log.Messages.Count();

        console.Click(nameof(UserManager.ExampleForScall_001));
        Assert.True(console.WaitForLines(0, 4), string.Join('\n', console.Written));

        var after = console.Log.Messages.Skip(logged).ToList();
        // Takes the last sending of the second request and the first answer to the update. Both
        // searches give -1 when nothing matches, and the range check fails in either case: -1 lies
        // below 0, and an upper bound of -1 lies below any index found.
        var sent = after.FindLastIndex(m => m.StartsWith("API URL: ", StringComparison.Ordinal) && m.EndsWith("/GetUsersByUserData", StringComparison.Ordinal));
        var firstAnswer = after.FindIndex(m => m.StartsWith("Success: update user data successfully", StringComparison.Ordinal));
        Assert.InRange(sent, 0, firstAnswer);
        Assert.Equal(2, console.Written.Count(l => l == "Success: update user data successfully"));

        // The two answers may come in either order, so only a second run is sure to see the first one's update.
        console.Written.Clear();
        console.Click(nameof(UserManager.ExampleForScall_001));
        Assert.True(console.WaitForLines(0, 4), string.Join('\n', console.Written));
        Assert.Contains(console.Written, l => l.StartsWith("Messages result: {\"Users\":[", StringComparison.Ordinal) && l.Contains($"\"id\":\"{id}\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Single-digit parts are padded with a zero: 5 January 2026, 09:07:03, becomes 20260105090703.
    /// The fixed width is what makes text order agree with time order.
    /// </summary>
    [Theory]
    [InlineData(2026, 1, 5, 9, 7, 3, "20260105090703")]
    [InlineData(2026, 12, 23, 23, 59, 59, "20261223235959")]
    public void A_moment_is_fourteen_digits_whose_text_order_is_time_order(int y, int mo, int d, int h, int mi, int s, string expected)
    {
        var moment = new DateTime(y, mo, d, h, mi, s, DateTimeKind.Local);
        Assert.Equal(expected, UserManager.Moment(moment));
        // Five minutes before the first row is 20260105090203, which sorts before 20260105090703.
        // The comparison is ordinal, so no culture's sorting rules can play a part.
        Assert.True(string.CompareOrdinal(UserManager.Moment(moment.AddMinutes(-5)), expected) < 0);
    }

    [Fact]
    public void The_scene_has_one_button_per_click_operation()
    {
        using var console = new ConsoleWorld(backend);
        var operations = ApiConsoleScene.Operations(console.Console);

        // The count is written out, so adding or removing an operation means changing it here. The
        // next check finds buttons by label, the same lookup that Click relies on.
        Assert.Equal(20, operations.Length);
        Assert.All(operations, o => Assert.NotNull(console.World.Engine.Find(o.Label)));
    }
}
