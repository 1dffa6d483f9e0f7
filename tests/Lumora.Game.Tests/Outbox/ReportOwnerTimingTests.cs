using System.Globalization;
using System.Text;
using System.Text.Json;
using KorvoApi;
using Lumora.Api.Outbox;

namespace Lumora.Tests.Outbox;

/// <summary>
/// The outbox against the real server over loopback: a report made for a child is stored under that child, whatever
/// became of the child's logins while it waited (a token that expired offline after the profile took up its own
/// secret, the game restarted meanwhile, the game's login refused and the outbox's own retried, another profile
/// chosen while the first one's reports wait).
/// </summary>
public class ReportOwnerTimingTests
{
    public enum Timing
    {
        TokenExpiredAfterTheSecretWasTakenUp,
        RestartedAfterTheSecretWasTakenUp,
        GameLoginRefusedThenTheOutboxRetries,
        ProfileSwitchedWhileReportsWait,
    }

    [Theory]
    [InlineData(Timing.TokenExpiredAfterTheSecretWasTakenUp)]
    [InlineData(Timing.RestartedAfterTheSecretWasTakenUp)]
    [InlineData(Timing.GameLoginRefusedThenTheOutboxRetries)]
    [InlineData(Timing.ProfileSwitchedWhileReportsWait)]
    public async Task Every_report_is_stored_under_the_profile_it_was_made_for(Timing timing)
    {
        await using var backend = new RestartableBackend();
        await backend.StartAsync();
        var apiUrl = $"http://127.0.0.1:{backend.Port}/portal/api";
        using var rig = new OutboxRig(apiUrl, OutboxRig.Quick with { RequestTimeOut = TimeSpan.FromSeconds(2) });
        // A profile of the release before secrets: it logs in with the password every copy of the game shared.
        var first = OutboxRig.ProfileLogin("Mai");
        first.Password = "135791";
        rig.Outbox.BeginSession(first);
        rig.Outbox.LoginSentLive(first);
        rig.MakeAnswer(0);
        rig.MakeAnswer(1);
        var expected = new List<string>();
        switch (timing)
        {
            case Timing.ProfileSwitchedWhileReportsWait:
                {
                    // Mai's login never answers in the game; Bình is chosen and plays before the outbox has sent anything.
                    var other = OutboxRig.ProfileLogin("Bình");
                    rig.Outbox.BeginSession(other);
                    rig.Outbox.LoginSentLive(other);
                    rig.MakeAnswer(2);
                    rig.MakeAnswer(3);
                    rig.Outbox.SessionFailed(other);
                    rig.Outbox.SessionFailed(first);
                    Assert.True(rig.WaitUntilSent(TimeSpan.FromSeconds(20)), $"{rig.Log.Waiting} reports still wait");
                    var rows = backend.Query("SELECT a.client_sequence AS made, u.username FROM answer_records a LEFT JOIN users u ON u.id = a.user_id ORDER BY a.id");
                    Assert.Equal(["Mai", "Mai", "Bình", "Bình"], rows.Select(r => Owner(r["username"])));
                    return;
                }
            case Timing.GameLoginRefusedThenTheOutboxRetries:
                // The game's login came back refused (the server was failing): the outbox logs in with the same login.
                rig.Outbox.SessionFailed(first);
                break;
            default:
                {
                    // The game's login hands the profile its secret, and the game logs in again with it at once.
                    var given = await LogInAsync(apiUrl, first.ToJson());
                    var secret = given.GetProperty("User").GetProperty("password").GetString()!;
                    var userId = given.GetProperty("User").GetProperty("id").GetString()!;
                    var stale = timing == Timing.TokenExpiredAfterTheSecretWasTakenUp ? "a-token-that-expired-offline" : given.GetProperty("Token").GetString()!;
                    var second = OutboxRig.ProfileLogin("Mai");
                    second.Password = secret;
                    rig.Outbox.BeginSession(second);
                    rig.Outbox.LoginSentLive(second);
                    rig.MakeAnswer(2);
                    var taken = await LogInAsync(apiUrl, second.ToJson());
                    if (timing == Timing.RestartedAfterTheSecretWasTakenUp)
                    {
                        // Quit before either answer reached the outbox: the next run has only what the outbox kept, and
                        // logs the profile in with its secret.
                        rig.Restart();
                        var next = OutboxRig.ProfileLogin("Mai");
                        next.Password = secret;
                        rig.Outbox.BeginSession(next);
                    }
                    else
                    {
                        rig.Outbox.SessionOpened(first, stale, userId);
                        rig.Outbox.SessionOpened(second, taken.GetProperty("Token").GetString()!, userId);
                    }
                    break;
                }
        }
        rig.MakeAnswer(3);
        Assert.True(rig.WaitUntilSent(TimeSpan.FromSeconds(20)), $"{rig.Log.Waiting} reports still wait");
        var stored = backend.Query("SELECT a.client_sequence AS made, u.username FROM answer_records a LEFT JOIN users u ON u.id = a.user_id ORDER BY a.id");
        Assert.Equal(timing == Timing.GameLoginRefusedThenTheOutboxRetries ? 3 : 4, stored.Count);
        Assert.All(stored, r => Assert.Equal("Mai", Owner(r["username"])));
        Assert.Single(backend.Query("SELECT id FROM users"));
        Assert.Empty(File.Exists(Path.Combine(rig.Folder, OutboxLog.SetAsideFileName)) ? File.ReadAllLines(Path.Combine(rig.Folder, OutboxLog.SetAsideFileName)) : []);
    }

    [Fact]
    public async Task Reports_of_a_profile_no_login_reaches_are_set_aside_not_stored_as_nobodys()
    {
        await using var backend = new RestartableBackend();
        await backend.StartAsync();
        var apiUrl = $"http://127.0.0.1:{backend.Port}/portal/api";
        using var rig = new OutboxRig(apiUrl, OutboxRig.Quick with { RequestTimeOut = TimeSpan.FromSeconds(2) });
        var shared = OutboxRig.ProfileLogin("Mai");
        shared.Password = "135791";
        // Another copy of the game took the profile's name up with a secret of its own: the shared password is refused.
        var given = await LogInAsync(apiUrl, shared.ToJson());
        var secret = OutboxRig.ProfileLogin("Mai");
        secret.Password = given.GetProperty("User").GetProperty("password").GetString()!;
        await LogInAsync(apiUrl, secret.ToJson());
        var refused = OutboxRig.ProfileLogin("Mai");
        refused.Password = "135791";

        rig.Outbox.BeginSession(refused);
        rig.MakeAnswer(0);
        rig.MakeAnswer(1);
        rig.MakeEvent(2);

        Assert.True(rig.WaitUntilSent(TimeSpan.FromSeconds(20)), $"{rig.Log.Waiting} reports still wait");
        Assert.Empty(backend.Query("SELECT id FROM answer_records"));
        Assert.Empty(backend.Query("SELECT id FROM user_events"));
        Assert.Equal(3, File.ReadAllLines(Path.Combine(rig.Folder, OutboxLog.SetAsideFileName)).Length);
    }

    // The user names are coded from the profile names; the test knows them by the profile names.
    private static string Owner(object? username) =>
        new[] { "Mai", "Bình" }.FirstOrDefault(name => OutboxRig.ProfileLogin(name).Username.Equals(username))
        ?? (username is null ? "nobody" : Convert.ToString(username, CultureInfo.InvariantCulture)!);

    private static async Task<JsonElement> LogInAsync(string apiUrl, string loginJson)
    {
        using var http = new HttpClient();
        using var content = new StringContent(loginJson, Encoding.UTF8, "application/json");
        using var answer = await http.PostAsync(apiUrl + "/" + RestartableBackend.ApplicationKey + "/" + ApiSettings.API_LOGIN, content);
        var body = await answer.Content.ReadAsStringAsync();
        var delivery = Delivery.Of((int)answer.StatusCode, body);
        Assert.True(delivery.Data is not null, body);
        return delivery.Data!.Value.Clone();
    }
}
