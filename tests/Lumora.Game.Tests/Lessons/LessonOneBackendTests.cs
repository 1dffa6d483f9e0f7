using System.Globalization;
using Lumora.Lessons;
using Lumora.Tests.Support;

namespace Lumora.Tests.Lessons;

/// <summary>Lesson 1 played by a child while the game reports to the real backend over loopback.</summary>
public class LessonOneBackendTests(LoopbackBackend backend) : IClassFixture<LoopbackBackend>
{
    [Fact]
    public void The_database_holds_exactly_the_answer_records_and_events_the_play_produced_with_durations_and_utc_times()
    {
        using var game = new LessonOneGame("Minh", backend);
        var userId = long.Parse(game.Facade.GetActiveUser()!.id, CultureInfo.InvariantCulture);
        game.DropAllRight();
        var wrongToy = game.Toys[0];
        var wrongBox = game.Boxes.First(b => b.id != wrongToy.id);
        var confused = $"Confused_1_{wrongToy.id}_{wrongBox.id}";
        game.Drop(wrongToy, wrongBox);
        game.Submit();
        for (var question = 1; question <= 5; question++)
        {
            game.DropAllRight();
            game.Submit();
            if (question < 5)
            {
                game.Next();
            }
        }
        game.Shell.StepSeconds(LessonGame.EndOfLessonDelay + 0.5f);
        Assert.True(game.Shell.World.Host.StepUntil(
            () => backend.Query("SELECT id FROM user_events WHERE event_name = 'Complete_Test_1'").Count == 1, TimeSpan.FromSeconds(20)));
        Assert.True(game.Shell.World.Host.StepUntil(
            () => backend.Query("SELECT id FROM answer_records").Count >= 6, TimeSpan.FromSeconds(20)));

        // Reports travel as separate calls and are stored in batches, so the table's order is not the play's.
        var records = backend.Query("SELECT * FROM answer_records ORDER BY question_id, end_time, status DESC");
        Assert.Equal(
            [(1L, 2L, 0L), (1L, 1L, 0L), (2L, 1L, 0L), (3L, 1L, 0L), (4L, 1L, 0L), (5L, 1L, 1L)],
            records.Select(r => ((long)r["question_id"]!, (long)r["status"]!, (long)r["is_lesson_completed"]!)));
        Assert.All(records, r => Assert.Equal((1L, userId), ((long)r["lesson_id"]!, (long)r["user_id"]!)));
        foreach (var record in records)
        {
            var start = DateTime.Parse((string)record["start_time"]!, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
            var end = DateTime.Parse((string)record["end_time"]!, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
            // The times travel in whole seconds, the duration is cut from the exact ones: they agree within a second.
            var seconds = (long)(end - start).TotalSeconds;
            Assert.InRange((long)record["duration_seconds"]!, seconds - 1, seconds);
            // Taken on the game's local clock and sent in UTC: within the run, never off by the time zone.
            Assert.InRange((game.Shell.World.Context.Time.GetUtcNow().UtcDateTime - end).TotalMinutes, 0, 2);
        }
        // The retried first question counts from when it could first be answered, through the wrong try.
        Assert.True((long)records[1]["duration_seconds"]! >= (long)records[0]["duration_seconds"]!);
        var events = backend.Query("SELECT event_name FROM user_events WHERE user_id IS NOT NULL ORDER BY id").Select(e => (string)e["event_name"]!);
        Assert.Equal(["Start_Test_1", "Complete_Test_1"], events.Where(e => e.EndsWith("_Test_1", StringComparison.Ordinal)));
        // The wrong board's one misplaced toy, with the round and sequence the results pages filter by.
        var confusions = backend.Query("SELECT event_name, event_detail, event_value FROM user_events WHERE event_name LIKE 'Confused%'");
        Assert.Equal([(confused, game.Facade.testRound.ToString(CultureInfo.InvariantCulture),
                game.Facade.testSequence.ToString(CultureInfo.InvariantCulture))],
            confusions.Select(e => ((string)e["event_name"]!, (string)e["event_detail"]!, (string)e["event_value"]!)));
    }
}
