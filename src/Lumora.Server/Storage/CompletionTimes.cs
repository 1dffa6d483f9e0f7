using Lumora.Server.Portal;

namespace Lumora.Server.Storage;

/// <summary>
/// The completion time of the game's ranking, kept per user in completion_times. For each of lessons 1 to 5 the first
/// game the child won, by the rule every results page judges games by (<see cref="GameOutcome"/>): a lesson 2 or 5
/// game lost on its last answer carries the lesson-completed flag too, and counts for nothing. Within the won game (the
/// records after the lesson's previous game ended, up to the winning answer) each question counts its longest attempt
/// (an attempt's duration already includes the failed attempts before it). Users who won all five lessons are ranked
/// by the sum, in seconds.
/// </summary>
public static class CompletionTimes
{
    /// <summary>The parameter of <see cref="Refresh"/>: the users to count again, as a JSON array of ids.</summary>
    public const string UsersParameter = "users";

    /// <summary>Whether storing this record may change its user's completion time: only a right last answer wins a game.</summary>
    public static bool Completes(AnswerRecordRow row) =>
        row.UserId is not null && row.LessonId is >= 1 and <= 5 && row.IsLessonCompleted == 1 && row.Status == 1;

    /// <summary>
    /// Counts again the users named by the parameter <see cref="UsersParameter"/> that may have become ranked: a user
    /// already ranked keeps their time (later records never change which game was won first), and one without a right
    /// last answer in each of the five lessons cannot have won them all, so neither is judged again.
    /// </summary>
    public static string Refresh(StorageProvider provider) => Upsert(provider == StorageProvider.Sqlite
        ? "a.user_id IN (SELECT u.value FROM json_each(@" + UsersParameter + ") u WHERE " + MayRank("u.value") + ")"
        : "a.user_id IN (SELECT u.id FROM (SELECT jsonb_array_elements_text(@" + UsersParameter + "::jsonb)::bigint AS id) u WHERE "
            + MayRank("u.id") + ")");

    private static string MayRank(string user) =>
        $"""
        NOT EXISTS (SELECT 1 FROM completion_times k WHERE k.user_id = {user})
          AND (SELECT COUNT(DISTINCT r.lesson_id) FROM answer_records r WHERE r.user_id = {user} AND r.lesson_id BETWEEN 1 AND 5
               AND r.status = 1 AND r.is_lesson_completed = 1) = 5
        """;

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

    // users: a condition on answer_records "a". A game is numbered by the games of its lesson that ended before it.
    private static string Upsert(string users) =>
        $"""
        WITH games AS (
            SELECT j.user_id, j.lesson_id, j.question_id, j.duration_seconds, j.intro, j.wins,
                COALESCE(SUM(j.ends_game) OVER (PARTITION BY j.user_id, j.lesson_id ORDER BY j.id
                    ROWS BETWEEN UNBOUNDED PRECEDING AND 1 PRECEDING), 0) AS game
            FROM {GameOutcome.Judged(" AND " + users + " AND a.lesson_id BETWEEN 1 AND 5")} j
        ), won AS (
            SELECT user_id, lesson_id, MIN(game) AS game FROM games WHERE wins = 1 GROUP BY user_id, lesson_id
        ), per_question AS (
            SELECT user_id, lesson_id, game, question_id, MAX(duration_seconds) AS seconds FROM games WHERE intro = 0
            GROUP BY user_id, lesson_id, game, question_id
        ), per_game AS (
            SELECT user_id, lesson_id, game, SUM(seconds) AS seconds FROM per_question GROUP BY user_id, lesson_id, game
        ), totals AS (
            SELECT g.user_id, SUM(g.seconds) AS seconds FROM per_game g
            JOIN won w ON w.user_id = g.user_id AND w.lesson_id = g.lesson_id AND w.game = g.game
            GROUP BY g.user_id HAVING COUNT(*) = 5
        )
        INSERT INTO completion_times (user_id, device_id, seconds)
        SELECT t.user_id, u.device_id, t.seconds FROM totals t JOIN users u ON u.id = t.user_id WHERE true
        ON CONFLICT (user_id) DO UPDATE SET device_id = excluded.device_id, seconds = excluded.seconds
        """;
}
