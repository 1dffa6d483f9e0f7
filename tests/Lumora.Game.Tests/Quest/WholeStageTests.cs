/*
 * Plays the entire stage with StageWalk.WholeStage and then examines what was reported. The first
 * test reads the calls kept by the village's transport, including their order around the
 * certificate. The second passes the fixture's LoopbackBackend to the village and queries the
 * stored rows instead. The backend is shared by the class, but only the second test plays against
 * it, so its exact row counts rely on that.
 */
using Lumora.Quest;
using Lumora.Scenes;
using Lumora.Tests.Support;
using Rivo.Models.Request;

namespace Lumora.Tests.Quest;

/// <summary>One child walks the whole village from Grandma's first words to the certificate, the way a child would.</summary>
public class WholeStageTests(LoopbackBackend backend) : IClassFixture<LoopbackBackend>
{
    [Fact]
    public void A_scripted_child_plays_steps_0_to_23_and_every_step_is_reported_once_before_the_certificate()
    {
        using var village = new Village();

        StageWalk.WholeStage(village);

        var records = village.Transport.Calls.Where(c => c.Request is SendQuestionAnswerRecordRequest)
            .Select(c => c.RequestAs<SendQuestionAnswerRecordRequest>()).ToList();
        // A record carries the step just reached, so step 0 has none and the list runs from 1 to
        // 23. Comparing the lists in order also catches repeats and gaps.
        Assert.Equal(Enumerable.Range(1, 23), records.Select(r => r.QuestionId));
        Assert.All(records, r => Assert.Equal((6, 1), (r.LessonId, r.Status)));
        Assert.Equal([23], records.Where(r => r.IsLessonCompleted == 1).Select(r => r.QuestionId));
        // Calls that Describe gives no text for drop out through OfType, and scene events are left
        // out because they depend on the route walked.
        var reports = village.Transport.Calls.Select(QuestYard.Describe).OfType<string>().Where(r => !r.StartsWith("event Scene_", StringComparison.Ordinal)).ToList();
        Assert.Equal("event Start_Test_6", reports[0]);
        // The certificate is reported between the records of steps 22 and 23, and only the last
        // record marks the lesson as completed.
        Assert.Equal(
            ["record 6 q22 s1 c0", "event GetLumoraCertificate", "data GetLumoraCertificate=1 Certificate", "event Complete_Test_6", "record 6 q23 s1 c1"],
            reports.TakeLast(5));
        Assert.True(village.Shell.Manager.Popups.certificatePopup is { Exists: true }, "no certificate at the end");
        // The way a child is sent never crosses a shortcut.
        Assert.Equal(QuestManager.MaxLives, village.Quest.live);
        // The play is over: a later visit starts a new one.
        Assert.Equal("", village.Facade.GetActiveUser()!.final_stage_play);
    }

    [Fact]
    public void The_whole_stage_played_against_the_backend_stores_23_lesson_6_answers_and_the_certificate()
    {
        using var village = new Village(backend);

        StageWalk.WholeStage(village);

        // Stored rows may arrive after the walk has ended, so the host is stepped until they are
        // there, for at most 20 seconds.
        Assert.True(village.Shell.World.Host.StepUntil(
            () => backend.Query("SELECT id FROM answer_records WHERE lesson_id = 6").Count == 23, TimeSpan.FromSeconds(20)),
            "the backend did not store 23 answers for lesson 6");
        // Sorting by the client's own sequence checks the order in which the answers were given,
        // whatever order the rows come back in.
        var records = backend.Query("SELECT * FROM answer_records WHERE lesson_id = 6 ORDER BY client_sequence");
        Assert.Equal(Enumerable.Range(1, 23).Select(q => (long)q), records.Select(r => (long)r["question_id"]!));
        Assert.All(records, r => Assert.Equal(1L, (long)r["status"]!));
        Assert.Equal([23L], records.Where(r => (long)r["is_lesson_completed"]! == 1).Select(r => (long)r["question_id"]!));
        Assert.True(village.Shell.World.Host.StepUntil(
            () => backend.Query("SELECT id FROM user_datas WHERE attr_name = 'GetLumoraCertificate' AND attr_value = '1'").Count == 1,
            TimeSpan.FromSeconds(20)), "the certificate was not stored");
        var events = backend.Query("SELECT event_name FROM user_events").Select(r => (string)r["event_name"]!).ToList();
        Assert.Contains("Start_Test_6", events);
        Assert.Contains("Complete_Test_6", events);
        Assert.Contains("GetLumoraCertificate", events);
    }
}
