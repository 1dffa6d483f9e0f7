using System.Globalization;
using Lumora.Hub;
using Lumora.Lessons;
using Lumora.Scenes;
using Lumora.Shell;
using Lumora.Tests.Lessons;
using Lumora.Tests.Quest;
using Lumora.Tests.Support;
using Xunit.Abstractions;

namespace Lumora.Tests.Playthrough;

/// <summary>A child new to the game plays it from the start screen to the final stage, reporting to the real backend.</summary>
public class WholeGameTests(LoopbackBackend backend, ITestOutputHelper output) : IClassFixture<LoopbackBackend>
{
    private const int LastLesson = 5;

    [Fact]
    public void A_new_child_plays_every_lesson_from_the_map_then_the_final_stage_and_the_backend_holds_each_report_in_turn()
    {
        using var run = new WholeRun(backend);
        run.MakeProfile("Nguyễn Thị Ánh", gender: 1, age: "8", city: 2);
        var userId = long.Parse(run.Facade.GetActiveUser()!.id, CultureInfo.InvariantCulture);

        run.TapPlace(0);
        var slides = new int[LastLesson + 1];
        for (var lesson = 1; lesson <= LastLesson; lesson++)
        {
            var popup = run.LessonPopup(lesson);
            // A new place opens its intro first; its game waits until the intro is read.
            Assert.Equal((true, false), (popup.buttons[0].interactable, popup.buttons[1].interactable));
            slides[lesson] = run.ReadIntro(popup, lesson);
            Win(run, lesson);
            var won = run.WinPopup();
            // Next leads to the map with the next place's popup; after the last lesson home leads to the map.
            run.Game.Click(won.buttons[lesson < LastLesson ? 2 : 0]);
            run.WaitForScene(MapScene.Name);
        }
        Assert.Equal(2 * LastLesson, run.Facade.GetUserProgress());

        run.TapPlace(ShippedLessons.Table.Count);
        run.WaitForScene(SceneNames.FinalStage);
        using (var village = new Village(run.Game))
        {
            StageWalk.WholeStage(village);
        }

        Assert.True(run.Game.World.Host.StepUntil(
            () => backend.Query($"SELECT id FROM answer_records WHERE lesson_id = 6 AND user_id = {userId}").Count == 23,
            TimeSpan.FromSeconds(20)), "the backend did not store the final stage's 23 steps");
        WriteRows(userId);
        for (var lesson = 1; lesson <= LastLesson; lesson++)
        {
            Assert.Equal(ExpectedRecords(slides[lesson], Questions(lesson)), StoredRecords(lesson, userId));
        }
        // The final stage reports each step reached, 1 to 23, the last one flagged complete, and the certificate.
        var steps = backend.Query($"SELECT * FROM answer_records WHERE lesson_id = 6 AND user_id = {userId} ORDER BY question_id");
        Assert.Equal(Enumerable.Range(1, 23).Select(q => ((long)q, 1L, q == 23 ? 1L : 0L)),
            steps.Select(r => ((long)r["question_id"]!, (long)r["status"]!, (long)r["is_lesson_completed"]!)));
        Assert.Single(backend.Query("SELECT id FROM user_datas WHERE attr_name = 'GetLumoraCertificate' AND attr_value = '1'"));
    }

    private static void Win(WholeRun run, int lesson)
    {
        var game = run.Game;
        switch (lesson)
        {
            case 1:
                game.StepSeconds(TalkPanelPresses.QuestionStart);
                new LessonOneHand(game).Win();
                break;
            case 3:
                game.StepSeconds(LessonThreeHand.QuestionStart);
                new LessonThreeHand(game).Win();
                break;
            case 4:
                game.StepSeconds(LessonFourHand.Opening);
                new LessonFourHand(game).Win();
                break;
            default:
                game.StepSeconds(TalkPanelPresses.QuestionStart);
                new SafeUnsafeHand(game).PlayAll();
                break;
        }
    }

    private static int Questions(int lesson) => lesson == 4 ? LessonFourHand.Cards : LessonOneHand.Questions;

    /// <summary>Each intro slide read, then each question answered right; the last of each flagged complete.</summary>
    private static List<(long Question, long Status, long Completed)> ExpectedRecords(int slides, int questions) =>
    [
        .. Enumerable.Range(1, slides).Select(q => ((long)q, (long)QuestionAnwser.Read, q == slides ? 1L : 0L)),
        .. Enumerable.Range(1, questions).Select(q => ((long)q, (long)QuestionAnwser.Correct, q == questions ? 1L : 0L)),
    ];

    /// <summary>
    /// A lesson's answer records in the order they were played: the game does not wait for one report before sending
    /// the next and the backend stores them in batches, so the intro's reads come first, then each by its number.
    /// </summary>
    private List<(long Question, long Status, long Completed)> StoredRecords(int lesson, long userId)
    {
        var rows = backend.Query($"SELECT * FROM answer_records WHERE lesson_id = {lesson} " +
            $"ORDER BY CASE status WHEN {(int)QuestionAnwser.Read} THEN 0 ELSE 1 END, question_id, id");
        Assert.All(rows, r => Assert.Equal(userId, (long)r["user_id"]!));
        return [.. rows.Select(r => ((long)r["question_id"]!, (long)r["status"]!, (long)r["is_lesson_completed"]!))];
    }

    private void WriteRows(long userId)
    {
        foreach (var row in backend.Query($"SELECT * FROM answer_records WHERE user_id = {userId} ORDER BY id"))
        {
            output.WriteLine(string.Join(" ", row.Select(c => $"{c.Key}={c.Value}")));
        }
        foreach (var row in backend.Query($"SELECT * FROM user_events ORDER BY id"))
        {
            output.WriteLine(string.Join(" ", row.Select(c => $"{c.Key}={c.Value}")));
        }
        foreach (var row in backend.Query($"SELECT * FROM user_datas ORDER BY id"))
        {
            output.WriteLine(string.Join(" ", row.Select(c => $"{c.Key}={c.Value}")));
        }
    }
}
