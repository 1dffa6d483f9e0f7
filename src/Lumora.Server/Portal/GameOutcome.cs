using System.Globalization;

namespace Lumora.Server.Portal;

/// <summary>
/// When a record ends a lesson's game and whether the game was won, by the game's own rule. The last question's
/// record always carries the lesson-completed flag, whatever its outcome, so the flag alone says only that the last
/// question was answered. Lessons 1, 3 and 4 let a child try again until right: the game ends, won, at the last
/// question's right answer. Lessons 2 and 5 take one answer per question: the game ends at the last question's
/// answer and is won only when all its answers were right.
/// </summary>
public static class GameOutcome
{
    public const int OneTryQuestions = 5;
    public static readonly IReadOnlyList<int> OneTryLessons = [2, 5];

    /// <summary>
    /// The columns "ends_game" and "wins" (1 or 0) of a record of answer_records "a", read through the window
    /// <see cref="Window"/>: in a one-try lesson the four records before the last question's, in the same child's
    /// game, must be questions 1 to 4 answered right.
    /// </summary>
    public static string Columns
    {
        get
        {
            var oneTry = string.Join(", ", OneTryLessons.Select(l => l.ToString(CultureInfo.InvariantCulture)));
            var earlierRight = string.Join(" AND ", Enumerable.Range(1, OneTryQuestions - 1).Select(k =>
                $"LAG(a.status, {k}) OVER game_run = 1 AND LAG(a.question_id, {k}) OVER game_run = a.question_id - {k}"));
            return $"""
                CASE WHEN a.status <> 3 AND a.is_lesson_completed = 1 AND (a.status = 1 OR a.lesson_id IN ({oneTry}))
                    THEN 1 ELSE 0 END AS ends_game,
                CASE WHEN a.status = 1 AND a.is_lesson_completed = 1
                    AND (a.lesson_id NOT IN ({oneTry}) OR ({earlierRight})) THEN 1 ELSE 0 END AS wins
                """;
        }
    }

    /// <summary>One child's records of one lesson, intro slides apart, in the order received.</summary>
    public const string Window =
        "WINDOW game_run AS (PARTITION BY a.user_id, a.device_id, a.lesson_id, CASE WHEN a.status = 3 THEN 1 ELSE 0 END ORDER BY a.id)";
}
