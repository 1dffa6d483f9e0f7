/*
 * Starts the game's persistent objects with settings that point at a loopback backend, acts
 * through ApiManager, and checks by SQL what was stored. PersistentObjects.Build and one step come
 * before the facade is fetched and used. Calls return before their answers arrive, so the tests
 * step the host until a user id, a row or a log line appears. The last test swaps in an address
 * without the backend and checks that the game carries on.
 */
using System.Globalization;
using Lumora.Accounts;
using Lumora.Scenes;
using Lumora.Tests.Support;

namespace Lumora.Tests;

/// <summary>The game as it starts (manager, catalogue, transport, facade) against the real backend over loopback.</summary>
public class GameBackendTests(LoopbackBackend backend) : IClassFixture<LoopbackBackend>
{
    /// <summary>
    /// Limit for a StepUntil wait. When it runs out the wait gives false and the assertion around
    /// it fails, so a lost answer cannot hang the run.
    /// </summary>
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(20);

    [Fact]
    public void A_new_profile_logs_in_and_its_answer_record_is_stored_under_its_own_user_and_device()
    {
        using var world = new GameWorld(settings: backend.Settings with { ProfileLoginPassword = "135791" });
        PersistentObjects.Build(world.Context);
        world.Host.Step();
        var facade = ApiManager.Of(world.Engine)!;

        facade.AddNewAccount("Lan", "Female", "7", "Hà Nội");
        // The id is empty until the login is answered. Waiting for it here means the record below
        // is sent by a known user.
        Assert.True(world.Host.StepUntil(() => facade.GetActiveUser()!.id != "", patience));
        var end = new DateTime(2026, 12, 23, 10, 30, 12, DateTimeKind.Local);
        // The start lies 12 seconds before the end, in agreement with the duration of 12 passed
        // beside it.
        facade.SendQuestionAnswerRecordClick(1, 2, 4, 0, 12, end.AddSeconds(-12), end);
        // Counts the whole table, which works because no other test in this class sends an answer
        // record to the shared backend. A new one that did would need a filter here.
        Assert.True(world.Host.StepUntil(() => backend.Query("SELECT id FROM answer_records").Count == 1, patience));

        var record = Assert.Single(backend.Query("SELECT * FROM answer_records"));
        // Accepts the row with its name blank or already set to Lan, so the check does not depend
        // on whether the name has reached the backend.
        var user = Assert.Single(backend.Query("SELECT * FROM users WHERE fullname = '' OR fullname = 'Lan'"));
        Assert.Equal(facade.GetActiveUser()!.id, Convert.ToString(user["id"], CultureInfo.InvariantCulture));
        Assert.Equal(user["id"], record["user_id"]);
        Assert.Equal(world.Engine.Device.DeviceUniqueIdentifier, record["device_id"]);
        Assert.Equal(world.Engine.Device.DeviceUniqueIdentifier, user["device_id"]);
        // The arguments 1, 2, 4, 0 and 12 must come back in these columns in that order. They are
        // compared as long because the query returns 64-bit integers, and a boxed int would not
        // equal them.
        Assert.Equal((1L, 2L, 4L, 0L, 12L), (record["lesson_id"], record["question_id"], record["status"], record["is_lesson_completed"], record["duration_seconds"]));
        // The end time is stored in UTC: on a machine at UTC+7, 10:30:12 is looked for as
        // 03:30:12. Only the time of day is matched, which leaves the column's date format open.
        Assert.Contains(end.ToUniversalTime().ToString("HH:mm:ss", CultureInfo.InvariantCulture), (string)record["end_time"]!);
    }

    [Fact]
    public void A_new_profiles_login_reaches_the_backend_once_and_its_first_answers_go_with_it()
    {
        using var world = new GameWorld(settings: backend.Settings);
        PersistentObjects.Build(world.Context);
        world.Host.Step();
        var facade = ApiManager.Of(world.Engine)!;

        facade.AddNewAccount("Minh", "Male", "8", "Huế");
        // Made before the login is answered: the outbox waits for the game's own login rather than sending another.
        facade.SendAppEvent("Scene_Map");
        facade.SendAppEvent("Scene_Lesson_1");
        var device = world.Engine.Device.DeviceUniqueIdentifier;
        // Waits for the later of the two events; the count below makes sure the earlier one
        // arrived too. The device filter keeps out rows of other tests on the same backend.
        Assert.True(world.Host.StepUntil(() => backend.Query(
            $"SELECT id FROM user_events WHERE device_id = '{device}' AND event_name = 'Scene_Lesson_1'").Count == 1, patience));

        // One token row for the device means that one login was made, although two events were
        // waiting for it.
        Assert.Single(backend.Query($"SELECT token_hash FROM tokens WHERE device_id = '{device}'"));
        var events = backend.Query($"SELECT user_id FROM user_events WHERE device_id = '{device}' AND event_name LIKE 'Scene_%'");
        Assert.Equal(2, events.Count);
        Assert.All(events, e => Assert.NotNull(e["user_id"]));
    }

    [Fact]
    public void A_backend_that_is_down_never_reaches_the_player_the_game_goes_on_and_the_failure_is_logged()
    {
        using var log = Engine.Diagnostics.Log.Capture();
        using var world = new GameWorld(settings: backend.Settings with { ApiUrl = "http://127.0.0.1:9/portal/api" });
        PersistentObjects.Build(world.Context);
        world.Host.Step();

        ApiManager.Of(world.Engine)!.SendAppEvent("Scene_Map");
        Assert.True(world.Host.StepUntil(() => log.Messages.Any(m => m.StartsWith("Error: ", StringComparison.Ordinal)), patience));
        // Gives the game 30 more frames after the logged error, so that a delayed consequence of
        // it would still be seen by the checks below.
        world.Host.StepFrames(30);

        Assert.True(ApiManager.Of(world.Engine)!.Exists);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("failed:", StringComparison.Ordinal));
    }
}
