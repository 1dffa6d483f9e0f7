using System.Text;
using KorvoApi;
using Lumora.Api.Outbox;

namespace Lumora.Tests.Outbox;

/// <summary>
/// The game sends a profile's login itself and the outbox waits for that answer: one login reaches the server,
/// whatever became of the game's own (answered late, refused, never answered), and every report carries the user.
/// </summary>
public class LiveLoginTests
{
    public enum LiveAnswer
    {
        AnsweredLate,
        Failed,
        Silent,
    }

    [Theory]
    [InlineData(LiveAnswer.AnsweredLate)]
    [InlineData(LiveAnswer.Failed)]
    [InlineData(LiveAnswer.Silent)]
    public async Task One_login_reaches_the_server_for_a_new_profile_and_its_reports_carry_the_user(LiveAnswer live)
    {
        await using var backend = new RestartableBackend();
        await backend.StartAsync();
        var apiUrl = $"http://127.0.0.1:{backend.Port}/portal/api";
        using var rig = new OutboxRig(apiUrl, OutboxRig.Quick with { RequestTimeOut = TimeSpan.FromSeconds(2) });
        var login = OutboxRig.ProfileLogin("Dũng");
        rig.Outbox.BeginSession(login);
        rig.Outbox.LoginSentLive(login);
        for (var made = 0; made < 5; made++)
        {
            rig.MakeAnswer(made);
        }

        // The game's own login takes its time: the outbox must not log the profile in meanwhile.
        await Task.Delay(500);
        Assert.Empty(backend.Query("SELECT token_hash FROM tokens"));
        Assert.Empty(backend.Query("SELECT id FROM answer_records"));
        if (live == LiveAnswer.AnsweredLate)
        {
            var (token, userId) = await LogInAsync(apiUrl, login.ToJson());
            rig.Outbox.SessionOpened(login, token, userId);
        }
        else if (live == LiveAnswer.Failed)
        {
            rig.Outbox.SessionFailed(login);
        }

        Assert.True(rig.WaitUntilSent(TimeSpan.FromSeconds(20)), $"{rig.Log.Waiting} reports still wait");
        Assert.Single(backend.Query("SELECT token_hash FROM tokens"));
        var rows = backend.Query("SELECT user_id FROM answer_records");
        Assert.Equal(5, rows.Count);
        Assert.All(rows, r => Assert.NotNull(r["user_id"]));
    }

    private static async Task<(string Token, string UserId)> LogInAsync(string apiUrl, string loginJson)
    {
        using var http = new HttpClient();
        using var content = new StringContent(loginJson, Encoding.UTF8, "application/json");
        using var answer = await http.PostAsync(apiUrl + "/" + RestartableBackend.ApplicationKey + "/" + ApiSettings.API_LOGIN, content);
        var delivery = Delivery.Of((int)answer.StatusCode, await answer.Content.ReadAsStringAsync());
        var data = delivery.Data!.Value;
        return (data.GetProperty("Token").GetString()!, data.GetProperty("User").GetProperty("id").GetString()!);
    }
}
