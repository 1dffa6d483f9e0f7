/*
 * Starts the game on a handwritten save whose profile name is very long or holds control
 * characters, and lets it log in to a real backend. The game must keep the stored name as it is,
 * while the backend gets the form that ProfileName.Shown returns. The test steps the game until
 * the database, queried directly, has that user and then an event reported by it.
 */
using System.Globalization;
using System.Text.Json;
using Lumora.Accounts;
using Lumora.Engine.Services;
using Lumora.Scenes;
using Lumora.Tests.Support;

namespace Lumora.Tests.Accounts;

/// <summary>A stored name the backend would refuse, from a save written by hand or damaged, against the real backend over loopback.</summary>
public class LongNameBackendTests(LoopbackBackend backend) : IClassFixture<LoopbackBackend>
{
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(20);

    [Theory]
    [InlineData(10_000, "Trần Văn\nMinh ")]
    [InlineData(1, "Hoa\0Lan")]
    public void The_profile_is_named_on_the_backend_as_the_game_shows_it_and_its_reports_arrive(int repeats, string part)
    {
        // The first case gives 10,000 times 14 characters, a name of 140,000 with line breaks; the
        // second is short but holds a null character.
        var stored = string.Concat(Enumerable.Repeat(part, repeats));
        var shown = ProfileName.Shown(stored);
        var folder = Directory.CreateTempSubdirectory("lumora-long-name-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, SaveStore.FileName), Save(stored));
            using var world = new GameWorld(folder, backend.Settings with { ProfileLoginPassword = "135791" });
            PersistentObjects.Build(world.Context);
            world.Host.Step();
            var facade = ApiManager.Of(world.Engine)!;
            var child = facade.GetActiveUser()!;
            Assert.Equal(stored, child.fullname);
            // The save has no secret, so a filled password shows that the profile was given one,
            // and exactly one user may bear the shown name.
            Assert.True(world.Host.StepUntil(() => child.password.Length > 0 && Named(shown) == 1, patience),
                $"the backend has no user named \"{shown}\"; users: {string.Join(", ", backend.Query("SELECT fullname FROM users").Select(u => u["fullname"]))}");

            // Both cases share one backend, so the repeat count keeps their event names apart:
            // LongName10000 and LongName1.
            var eventName = "LongName" + repeats.ToString(CultureInfo.InvariantCulture);
            facade.SendAppEvent(eventName);
            Assert.True(world.Host.StepUntil(() => EventsOf(shown, eventName) == 1, patience), $"the {eventName} event never reached \"{shown}\"");
        }
        finally
        {
            // The world is declared inside the try block, so it is disposed before its folder is
            // deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    private int Named(string fullname) => backend.Query($"SELECT id FROM users WHERE fullname = '{Quoted(fullname)}'").Count;

    private static string Quoted(string text) => text.Replace("'", "''", StringComparison.Ordinal);

    private int EventsOf(string fullname, string eventName) => backend.Query(
        $"SELECT e.id FROM user_events e JOIN users u ON u.id = e.user_id WHERE u.fullname = '{Quoted(fullname)}' AND e.event_name = '{eventName}'").Count;

    /// <summary>
    /// The position of the fields matters: the name is the seventh text, and the attributes follow
    /// the twelfth as rows with name, value and type in the last three places. The login secret,
    /// fourth, is left empty.
    /// </summary>
    private static string Save(string name) => JsonSerializer.Serialize(new
    {
        ActiveUser = new { @string = name },
        UserList = new
        {
            records = new object[]
            {
                new object[]
                {
                    "", "", "", "", "", "0", name, "", "", "", "", "",
                    new[] { new[] { "", "", "Sex", "Male", "Gender" }, ["", "", "Age", "9", ""], ["", "", "Progress", "3", "Level"] },
                },
            },
        },
    });
}
