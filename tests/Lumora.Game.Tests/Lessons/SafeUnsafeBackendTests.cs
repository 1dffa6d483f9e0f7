using System.Globalization;
using Lumora.Tests.Support;

namespace Lumora.Tests.Lessons;

/// <summary>Lesson 2 played by a child while the game reports to the real backend over loopback.</summary>
public class SafeUnsafeBackendTests(LoopbackBackend backend) : IClassFixture<LoopbackBackend>
{
    [Fact]
    public void A_lost_run_stores_five_records_with_the_completion_flag_on_the_fifth_and_whole_second_durations()
    {
        using var game = new SafeUnsafePlay(2, profile: "Tuấn", progress: 3, backend: backend);
        var userId = long.Parse(game.Facade.GetActiveUser()!.id, CultureInfo.InvariantCulture);

        game.PlayAll((question, play) => question switch
        {
            2 => [.. play.Unsafe, play.Safe.First()],
            4 => [],
            _ => null,
        });
        Assert.Equal("LosePopup", game.Lesson.popup!.Object.Name);
        Assert.True(game.Shell.World.Host.StepUntil(
            () => backend.Query("SELECT id FROM user_events WHERE event_name = 'Complete_Test_2'").Count == 1, TimeSpan.FromSeconds(20)));
        Assert.True(game.Shell.World.Host.StepUntil(
            () => backend.Query("SELECT id FROM answer_records WHERE lesson_id = 2").Count == 5, TimeSpan.FromSeconds(20)));

        // Reports travel as separate calls and are stored in batches, so the table's order is not the play's.
        var records = backend.Query("SELECT * FROM answer_records WHERE lesson_id = 2 ORDER BY question_id");
        Assert.Equal(
            [(1L, 1L, 0L), (2L, 2L, 0L), (3L, 1L, 0L), (4L, 4L, 0L), (5L, 1L, 1L)],
            records.Select(r => ((long)r["question_id"]!, (long)r["status"]!, (long)r["is_lesson_completed"]!)));
        Assert.All(records, r => Assert.Equal(userId, (long)r["user_id"]!));
        foreach (var record in records)
        {
            var start = DateTime.Parse((string)record["start_time"]!, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
            var end = DateTime.Parse((string)record["end_time"]!, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
            var seconds = (long)(end - start).TotalSeconds;
            Assert.InRange((long)record["duration_seconds"]!, seconds - 1, seconds);
            // Each question was answered in a second or two of the child's taps.
            Assert.InRange((long)record["duration_seconds"]!, 0, 3);
        }
        Assert.Equal(3, game.Facade.GetUserProgress());
    }
}
