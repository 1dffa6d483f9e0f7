using System.Globalization;
using Lumora.Accounts;
using Lumora.Engine.Services;
using Lumora.Scenes;
using Lumora.Tests.Support;

namespace Lumora.Tests.Outbox;

/// <summary>
/// Every report made for a child reaches the real backend under that child, whenever it was made against the
/// profile's logins: here a profile from the release before secrets, which logs in with the shared password, is given
/// its own secret and logs in again with it at once.
/// </summary>
public class ReportOwnerTests(LoopbackBackend backend) : IClassFixture<LoopbackBackend>
{
    private const string SharedPassword = "135791";
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(20);

    public enum Moment
    {
        BeforeTheFirstAnswer,
        BetweenTheTwoLogins,
        AfterTheSecondLogin,
    }

    [Theory]
    [InlineData(Moment.BeforeTheFirstAnswer)]
    [InlineData(Moment.BetweenTheTwoLogins)]
    [InlineData(Moment.AfterTheSecondLogin)]
    public void A_report_of_a_profile_that_is_given_its_secret_reaches_the_backend_under_that_profile(Moment moment)
    {
        var name = "Lan" + moment;
        var folder = Directory.CreateTempSubdirectory("lumora-report-owner-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, SaveStore.FileName), ReleaseSave(name));
            using var world = Start(folder);
            var facade = ApiManager.Of(world.Engine)!;
            var lan = facade.GetActiveUser()!;
            var wait = moment switch
            {
                Moment.BetweenTheTwoLogins => () => lan.password.Length > 0,
                Moment.AfterTheSecondLogin => () => lan.password.Length > 0 && Stored(name)?["pending_password_hash"] is "",
                _ => (Func<bool>)(() => true),
            };
            Assert.True(world.Host.StepUntil(wait, patience));
            var eventName = "Owner" + moment;
            facade.SendAppEvent(eventName);

            Assert.True(world.Host.StepUntil(() => Stored(name) is not null
                && backend.Query($"SELECT id FROM user_events WHERE event_name = '{eventName}'").Count > 0, patience),
                "the report or the profile's name never reached the backend");
            var userId = Convert.ToString(Stored(name)!["id"], CultureInfo.InvariantCulture);
            var row = backend.Query($"SELECT user_id FROM user_events WHERE event_name = '{eventName}'").Single();
            Assert.Equal(userId, Convert.ToString(row["user_id"], CultureInfo.InvariantCulture));
            Assert.Single(backend.Query($"SELECT id FROM users WHERE fullname = '{name}'"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // A save as the release before profile secrets wrote it: one profile with no password of its own.
    private static string ReleaseSave(string name) =>
        """
        {
          "ActiveUser": { "string": "NAME" },
          "UserList": {
            "records": [
              [ "", "", "", "", "", "0", "NAME", "", "", "", "", "",
                [ [ "", "", "Sex", "Female", "Gender" ], [ "", "", "Age", "8", "" ], [ "", "", "City", "Huế", "Location" ] ] ]
            ]
          }
        }
        """.Replace("NAME", name, StringComparison.Ordinal);

    private GameWorld Start(string dataFolder)
    {
        var world = new GameWorld(dataFolder, backend.Settings with { ProfileLoginPassword = SharedPassword });
        PersistentObjects.Build(world.Context);
        world.Host.Step();
        return world;
    }

    private Dictionary<string, object?>? Stored(string fullname) =>
        backend.Query("SELECT * FROM users WHERE fullname = '" + fullname + "'").SingleOrDefault();
}
