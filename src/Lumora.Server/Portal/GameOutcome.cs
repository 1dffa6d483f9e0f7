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
    /// The records of answer_records (or of <paramref name="records"/>, a table of its rows) "a" chosen by <paramref name="where"/> (" AND …" conditions on "a"), each with its
    /// intro flag and the columns "ends_game" and "wins" (1 or 0). Only the one-try lessons' game answers are read in
    /// order (a window over each child's answers of the lesson): the four before the last question's must be questions
    /// 1 to 4 answered right. Every other record is judged by itself, so the costly sort reads a fifth of the records.
    /// </summary>
    public static string Judged(string where, string records = "answer_records")
    {
        var oneTry = string.Join(", ", OneTryLessons.Select(l => l.ToString(CultureInfo.InvariantCulture)));
        var earlierRight = string.Join(" AND ", Enumerable.Range(1, OneTryQuestions - 1).Select(k =>
            $"LAG(a.status, {k}) OVER game_run = 1 AND LAG(a.question_id, {k}) OVER game_run = a.question_id - {k}"));
        return $"""
            (SELECT a.*, CASE WHEN a.status = 3 THEN 1 ELSE 0 END AS intro,
                CASE WHEN a.status = 1 AND a.is_lesson_completed = 1 THEN 1 ELSE 0 END AS ends_game,
                CASE WHEN a.status = 1 AND a.is_lesson_completed = 1 THEN 1 ELSE 0 END AS wins
            FROM {records} a WHERE (a.status = 3 OR a.lesson_id NOT IN ({oneTry})){where}
            UNION ALL
            SELECT a.*, 0 AS intro, a.is_lesson_completed AS ends_game,
                CASE WHEN a.status = 1 AND a.is_lesson_completed = 1 AND {earlierRight} THEN 1 ELSE 0 END AS wins
            FROM {records} a WHERE a.status <> 3 AND a.lesson_id IN ({oneTry}){where}
            WINDOW game_run AS (PARTITION BY a.user_id, a.device_id, a.lesson_id ORDER BY a.id))
            """;
    }
}
