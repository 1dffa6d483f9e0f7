using Lumora.Tests.Support;

namespace Lumora.Tests.Quest;

/// <summary>The village's first steps played while the game reports to the real backend over loopback.</summary>
public class VillageBackendTests(LoopbackBackend backend) : IClassFixture<LoopbackBackend>
{
    [Fact]
    public void The_first_steps_are_stored_as_lesson_6_correct_answers_after_the_start_event()
    {
        using var village = new Village(backend);

        village.Visit("grandma");
        village.Check();
        village.Visit("toPath");
        village.WaitForRoom("Lesson6_Path");
        // Yes at once: the teacher's step and the letter's step come within one check, and both are stored.
        village.Visit("teacher");
        village.Choose(0);
        village.Check();
        village.Check();

        Assert.True(village.Shell.World.Host.StepUntil(
            () => backend.Query("SELECT id FROM answer_records WHERE lesson_id = 6").Count == 3, TimeSpan.FromSeconds(20)));
        // Reports travel as separate calls and are stored in batches, so the table's order is not the play's.
        var records = backend.Query("SELECT * FROM answer_records WHERE lesson_id = 6 ORDER BY question_id");
        Assert.Equal([(1L, 1L, 0L), (2L, 1L, 0L), (3L, 1L, 0L)],
            records.Select(r => ((long)r["question_id"]!, (long)r["status"]!, (long)r["is_lesson_completed"]!)));
        Assert.All(records, r => Assert.InRange((long)r["duration_seconds"]!, 0, 60));
        Assert.Single(backend.Query("SELECT id FROM user_events WHERE event_name = 'Start_Test_6'"));
    }
}
