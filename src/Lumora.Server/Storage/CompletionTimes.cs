namespace Lumora.Server.Storage;

/// <summary>
/// The completion time of the game's ranking, kept per user in completion_times. For each of lessons 1 to 5: the
/// records from the first up to the first correct answer to the lesson's last question; within them each question
/// counts its longest attempt (an attempt's duration already includes the failed attempts before it). Users who
/// completed all five lessons are ranked by the sum, in seconds. Only a correct answer to a lesson's last question
/// can change a user's time, so only the users of such records are counted again.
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
        ? "user_id IN (SELECT value FROM json_each(@" + UsersParameter + "))"
        : "user_id IN (SELECT jsonb_array_elements_text(@" + UsersParameter + "::jsonb)::bigint)");

    /// <summary>
    /// PostgreSQL: batches are written side by side, and a count reads only what was committed when it began; each
    /// batch takes its users' locks (in order, so two batches never wait on each other) before counting, so the later
    /// batch counts the earlier one's records too.
    /// </summary>
    public const string LockUsers =
        "SELECT pg_advisory_xact_lock(74116, k) FROM (SELECT DISTINCT (v::bigint % 2147483647)::int AS k "
        + "FROM jsonb_array_elements_text(@" + UsersParameter + "::jsonb) AS v ORDER BY k) AS keys";

    /// <summary>Counts every user: the table's first filling.</summary>
    public static string Backfill => Upsert("user_id IS NOT NULL");

    private static string Upsert(string users) =>
        $"""
        WITH firsts AS (
            SELECT user_id, lesson_id, MIN(id) AS last_id FROM answer_records
            WHERE {users} AND lesson_id BETWEEN 1 AND 5 AND is_lesson_completed = 1 AND status = 1
            GROUP BY user_id, lesson_id
        ), per_question AS (
            SELECT a.user_id, a.lesson_id, a.question_id, MAX(a.duration_seconds) AS seconds
            FROM answer_records a JOIN firsts f ON a.user_id = f.user_id AND a.lesson_id = f.lesson_id AND a.id <= f.last_id
            WHERE a.status <> 3
            GROUP BY a.user_id, a.lesson_id, a.question_id
        ), totals AS (
            SELECT user_id, SUM(seconds) AS seconds FROM per_question
            GROUP BY user_id HAVING COUNT(DISTINCT lesson_id) = 5
        )
        INSERT INTO completion_times (user_id, device_id, seconds)
        SELECT t.user_id, u.device_id, t.seconds FROM totals t JOIN users u ON u.id = t.user_id WHERE true
        ON CONFLICT (user_id) DO UPDATE SET device_id = excluded.device_id, seconds = excluded.seconds
        """;
}
