/*
 * Plays whole lessons with mistakes in them and then reads the backend's answer_records table to
 * see what was stored. StoredRecords waits for the rows, checks that they belong to the active
 * user and returns them in a fixed order, while Row fetches one answer for a closer look at its
 * times.
 */
using System.Globalization;
using Lumora.Lessons;
using Lumora.Tests.Support;

namespace Lumora.Tests.Lessons;

/// <summary>Lessons 3 and 4 played by a child while the game reports to the real backend over loopback.</summary>
public class LessonThreeFourBackendTests(LoopbackBackend backend) : IClassFixture<LoopbackBackend>
{
    [Fact]
    public void Lesson_3_stores_a_wrong_order_and_then_five_right_ones_under_their_question_numbers()
    {
        using var game = new LessonThreeGame("Minh", backend);
        // The pictures are not in order when a question starts, so checking at once gives the
        // wrong answer.
        game.Submit();
        for (var question = 1; question <= 5; question++)
        {
            game.ArrangeRight();
            game.Submit();
            if (question < 5)
            {
                game.Next();
            }
        }
        game.Session.Shell.StepSeconds(LessonGame.EndOfLessonDelay + 0.5f);

        var records = StoredRecords(game.Session, lesson: 3, count: 6);
        // Each entry is question, status and completed flag; status 2 is the miss and 1 the right
        // answer.
        Assert.Equal([(1L, 2L, 0L), (1L, 1L, 0L), (2L, 1L, 0L), (3L, 1L, 0L), (4L, 1L, 0L), (5L, 1L, 1L)], records);
        // Both tries at question 1 share one start time.
        Assert.Equal(Row(3, 1, 2)["start_time"], Row(3, 1, 1)["start_time"]);
    }

    [Fact]
    public void Lesson_4_stores_a_wrong_box_then_each_card_once_timed_from_its_own_deal()
    {
        using var game = new LessonFourGame("Lan", backend);
        game.CarryWrong(game.WrongBoxFor(game.Current));
        for (var card = 0; card < 10; card++)
        {
            game.SortRight();
        }
        game.Session.Shell.StepSeconds(LessonGame.EndOfLessonDelay + 0.5f);

        var records = StoredRecords(game.Session, lesson: 4, count: 11);
        // Each of the ten cards is a question of its own, and only the tenth carries the completed
        // flag.
        Assert.Equal([(1L, 2L, 0L), .. Enumerable.Range(1, 10).Select(q => ((long)q, 1L, q == 10 ? 1L : 0L))], records);
        var starts = Enumerable.Range(1, 10).Select(q => (string)Row(4, q, 1)["start_time"]!).ToList();
        Assert.Equal(10, starts.Distinct().Count());
        // Card 1 is left out because its time includes the wrong carry. Times counted from the
        // lesson's start would grow from card to card and leave this range.
        Assert.All(Enumerable.Range(2, 9), q => Assert.InRange((long)Row(4, q, 1)["duration_seconds"]!, 0, 2));
    }

    private List<(long Question, long Status, long Completed)> StoredRecords(LessonSession session, int lesson, int count)
    {
        // Reports may reach the table after play has ended, so this steps the game until enough
        // rows are there or 20 seconds have passed.
        Assert.True(session.Shell.World.Host.StepUntil(
            () => backend.Query($"SELECT id FROM answer_records WHERE lesson_id = {lesson}").Count >= count, TimeSpan.FromSeconds(20)));
        var userId = long.Parse(session.Facade.GetActiveUser()!.id, CultureInfo.InvariantCulture);
        // The game does not wait for one report before sending the next, so they may be stored out of turn; within a
        // question the misses come first, since its right answer ends it.
        var rows = backend.Query($"SELECT * FROM answer_records WHERE lesson_id = {lesson} ORDER BY question_id, status DESC, id");
        Assert.All(rows, r => Assert.Equal(userId, (long)r["user_id"]!));
        return [.. rows.Select(r => ((long)r["question_id"]!, (long)r["status"]!, (long)r["is_lesson_completed"]!))];
    }

    /// <summary>
    /// Single throws unless exactly one row matches, so a lookup also proves the answer was stored
    /// once.
    /// </summary>
    private Dictionary<string, object?> Row(int lesson, int question, int status) =>
        backend.Query($"SELECT * FROM answer_records WHERE lesson_id = {lesson} AND question_id = {question} AND status = {status}").Single();
}
