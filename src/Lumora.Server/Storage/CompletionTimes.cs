using Lumora.Server.Portal;

namespace Lumora.Server.Storage;

/// <summary>
/// The completion time of the game's ranking, kept per user in completion_times. For each of lessons 1 to 5 the first
/// game the child won, by the rule every results page judges games by (<see cref="GameOutcome"/>): a lesson 2 or 5
/// game lost on its last answer carries the lesson-completed flag too, and counts for nothing. Within the won game (the
/// records after the lesson's previous game ended, up to the winning answer) each question counts its longest attempt
/// (an attempt's duration already includes the failed attempts before it). Users who won all five lessons are ranked
/// by the sum, in seconds. Only a right answer to a lesson's last question can win a game, so only the users of such
/// records are counted again.
/// </summary>
public static class CompletionTimes
{
    /// <summary>The parameter of <see cref="Refresh"/>: the users to count again, as a JSON array of ids.</summary>
    public const string UsersParameter = "users";

    /// <summary>Whether storing this record may change its user's completion time.</summary>
    public static bool Completes(AnswerRecordRow row) =>
        row.UserId is not null && row.LessonId is >= 1 and <= 5 && row.IsLessonCompleted == 1 && row.Status == 1;

    /// <summary>Counts again the users named by the parameter <see cref="UsersParameter"/>.</summary>
    public static string Refresh(StorageProvider provider) => Upsert(provider == StorageProvider.Sqlite
        ? "a.user_id IN (SELECT value FROM json_each(@" + UsersParameter + "))"
        : "a.user_id IN (SELECT jsonb_array_elements_text(@" + UsersParameter + "::jsonb)::bigint)");

    /// <summary>
    /// PostgreSQL: batches are written side by side, and a count reads only what was committed when it began; each
    /// batch takes its users' locks (in order, so two batches never wait on each other) before counting, so the later
    /// batch counts the earlier one's records too.
    /// </summary>
    public const string LockUsers =
        "SELECT pg_advisory_xact_lock(74116, k) FROM (SELECT DISTINCT (v::bigint % 2147483647)::int AS k "
        + "FROM jsonb_array_elements_text(@" + UsersParameter + "::jsonb) AS v ORDER BY k) AS keys";

    /// <summary>Counts every user: the table's first filling.</summary>
    public static string Backfill => Upsert("a.user_id IS NOT NULL");

    /// <summary>Counts every user again from an empty table: those an earlier rule ranked may no longer be.</summary>
    public static string Recount => "DELETE FROM completion_times;\n" + Backfill;

    // users: a condition on answer_records "a".
    private static string Upsert(string users) =>
        $"""
        WITH judged AS (
            SELECT j.id, j.user_id, j.lesson_id, j.question_id, j.duration_seconds, j.intro, j.ends_game, j.wins
            FROM {GameOutcome.Judged(" AND " + users + " AND a.lesson_id BETWEEN 1 AND 5")} j
        ), won AS (
            SELECT user_id, lesson_id, MIN(id) AS won_id FROM judged WHERE wins = 1 GROUP BY user_id, lesson_id
        ), games AS (
            SELECT w.user_id, w.lesson_id, w.won_id, COALESCE(MAX(e.id), 0) AS after_id
            FROM won w LEFT JOIN judged e ON e.user_id = w.user_id AND e.lesson_id = w.lesson_id AND e.ends_game = 1 AND e.id < w.won_id
            GROUP BY w.user_id, w.lesson_id, w.won_id
        ), per_question AS (
            SELECT j.user_id, j.lesson_id, j.question_id, MAX(j.duration_seconds) AS seconds
            FROM judged j JOIN games g ON j.user_id = g.user_id AND j.lesson_id = g.lesson_id AND j.id > g.after_id AND j.id <= g.won_id
            WHERE j.intro = 0
            GROUP BY j.user_id, j.lesson_id, j.question_id
        ), totals AS (
            SELECT user_id, SUM(seconds) AS seconds FROM per_question
            GROUP BY user_id HAVING COUNT(DISTINCT lesson_id) = 5
        )
        INSERT INTO completion_times (user_id, device_id, seconds)
        SELECT t.user_id, u.device_id, t.seconds FROM totals t JOIN users u ON u.id = t.user_id WHERE true
        ON CONFLICT (user_id) DO UPDATE SET device_id = excluded.device_id, seconds = excluded.seconds
        """;
}
