using System.Text.Json;
using Lumora.Server.Portal;

namespace Lumora.Server.Storage;

/// <summary>
/// The summaries the results pages read (summary_questions, summary_lessons, summary_children, summary_messages,
/// summary_rounds, summary_hearts): a batch only marks the children it touched (<see cref="Mark"/>), and
/// <see cref="SummaryRefresher"/> counts each marked child again from its raw records, so a summary never disagrees
/// with the records it stands for. Counting a child again, rather than adding a batch's records to running totals,
/// keeps the rules that need a child's records in order (the first try, the first right answer, a one-try game won)
/// in one place, the same SQL as the pages' own reading of the records. A child is counted per lesson, so a count
/// reads a lesson's records of each child it holds, not all of them.
/// </summary>
public static class ResultSummaries
{
    /// <summary>The parameter of <see cref="Refresh"/>: the (user, device, lesson) of each record stored, as JSON.</summary>
    public const string KeysParameter = "summaryKeys";

    /// <summary>
    /// PostgreSQL: counts run side by side (several instances, a page catching up), and a count sees only what was
    /// committed when it began. Each count takes its devices' locks, in order so that two never wait on each other, so
    /// two counts of one child never interleave (which would leave its rows twice) and a later one sees the earlier's.
    /// </summary>
    public static readonly string LockDevices =
        $"SELECT pg_advisory_xact_lock({DeviceLock}, k) FROM (SELECT DISTINCT hashtext(v->>'d') AS k "
        + "FROM jsonb_array_elements(@" + KeysParameter + "::jsonb) AS v ORDER BY k) AS keys";

    /// <summary>The class of PostgreSQL's advisory locks on a device's summaries (the other key is the device's hash).</summary>
    public const int DeviceLock = 74117;

    /// <summary>The batch's part: one mark per (user, device, lesson) named by <see cref="KeysParameter"/>.</summary>
    public static string Mark(StorageProvider provider) =>
        $"INSERT INTO summary_pending (user_id, device_id, lesson_id) SELECT u, d, l FROM ({Keyed.KeysOf(provider)}) AS k";

    /// <summary>
    /// Takes (deletes, in the counting transaction) the marks up to @upTo of the devices' lessons among the oldest @limit
    /// marks, returning their keys: a lesson marked by many batches is taken, and counted, once. A mark made meanwhile
    /// is not among them and stays. On PostgreSQL, marks another count holds are skipped, or, for a page that must see
    /// them counted, waited for.
    /// </summary>
    public static string Claim(StorageProvider provider, bool waitForOthers) => $"""
        DELETE FROM summary_pending WHERE id IN (
            SELECT p.id FROM summary_pending p
            JOIN (SELECT DISTINCT o.device_id, o.lesson_id
                  FROM (SELECT device_id, lesson_id FROM summary_pending WHERE id <= @upTo ORDER BY id LIMIT @limit) AS o) AS k
                ON p.device_id = k.device_id AND p.lesson_id = k.lesson_id
            WHERE p.id <= @upTo{(provider == StorageProvider.Sqlite ? "" : waitForOthers ? " FOR UPDATE OF p" : " FOR UPDATE OF p SKIP LOCKED")})
        RETURNING user_id AS UserId, device_id AS DeviceId, lesson_id AS LessonId
        """;

    /// <summary>The children (and their lessons) of these answer records, as the JSON <see cref="KeysParameter"/> takes; null for none.</summary>
    public static string? KeysOf(IEnumerable<AnswerRecordRow> answers) =>
        KeysOf(answers.Select(a => new SummaryKey(a.UserId, a.DeviceId, a.LessonId)));

    /// <summary>These keys, each once, as the JSON <see cref="KeysParameter"/> takes; null for none.</summary>
    public static string? KeysOf(IEnumerable<SummaryKey> marked)
    {
        var keys = marked.Distinct().ToList();
        if (keys.Count == 0)
        {
            return null;
        }
        using var text = new MemoryStream();
        using (var json = new Utf8JsonWriter(text))
        {
            json.WriteStartArray();
            foreach (var (user, device, lesson) in keys)
            {
                json.WriteStartObject();
                if (user is { } id)
                {
                    json.WriteNumber("u", id);
                }
                else
                {
                    json.WriteNull("u");
                }
                json.WriteString("d", device);
                json.WriteNumber("l", lesson);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(text.ToArray());
    }

    /// <summary>The statements, in order, that count again the children named by <see cref="KeysParameter"/>.</summary>
    public static IReadOnlyList<string> Refresh(StorageProvider provider) => Statements(new Keyed(provider));

    /// <summary>The statements that count every child: the summaries' first filling.</summary>
    public static IReadOnlyList<string> Backfill => Statements(new Everyone());

    private static IReadOnlyList<string> Statements(Scope scope) =>
    [
        scope.Delete("summary_questions", byLesson: true),
        QuestionsInsert(scope),
        scope.Delete("summary_lessons", byLesson: true),
        LessonsInsert(scope),
        scope.Delete("summary_children", byLesson: false),
        ChildrenInsert(scope),
        scope.Delete("summary_messages", byLesson: false),
        MessagesInsert(scope),
        scope.Delete("summary_rounds", byLesson: true),
        RoundsInsert(scope),
        scope.Delete("summary_hearts", byLesson: true),
        HeartsInsert(scope),
    ];

    private static string HeartsInsert(Scope scope) => $"""
        WITH {scope.With}hearts AS (
            SELECT a.user_id, a.device_id, a.lesson_id, a.question_id, i.shown
            FROM {scope.Records} a
            LEFT JOIN answer_items i ON i.device_id = a.device_id AND i.request_guid = a.request_guid AND i.item = 0
            WHERE a.lesson_id = {LessonTexts.FinalStageLesson} AND a.status = 2
        )
        INSERT INTO summary_hearts (user_id, device_id, lesson_id, step, rule, times)
        SELECT user_id, device_id, lesson_id, question_id, shown, COUNT(*) FROM hearts
        GROUP BY user_id, device_id, lesson_id, question_id, shown
        """;

    private static string RoundsInsert(Scope scope) => $"""
        WITH {scope.With}rounds AS (
            SELECT DISTINCT a.user_id, a.device_id, a.lesson_id, a.test_round, a.client_sequence
            FROM {scope.Records} a
        )
        INSERT INTO summary_rounds (user_id, device_id, lesson_id, test_round, client_sequence)
        SELECT user_id, device_id, lesson_id, test_round, client_sequence FROM rounds
        """;

    // Per child and question, the same rules as the pages' reading of the records: a child's attempts in the order
    // received, the first right answer (or first reading of a slide) ending the tries.
    private static string QuestionsInsert(Scope scope) => $"""
        WITH {scope.With}tries AS (
            SELECT a.user_id, a.device_id, a.lesson_id, a.intro, a.question_id, a.id, a.status, a.duration_seconds, a.received_at,
                ROW_NUMBER() OVER child_question AS attempt,
                MIN(CASE WHEN a.status IN (1, 3) THEN a.id END) OVER (PARTITION BY a.user_id, a.device_id, a.lesson_id, a.intro, a.question_id) AS right_id
            FROM (SELECT a.*, {IntroFlag} AS intro FROM {scope.Records} a) a
            WINDOW child_question AS (PARTITION BY a.user_id, a.device_id, a.lesson_id, a.intro, a.question_id ORDER BY a.id)
        )
        INSERT INTO summary_questions (user_id, device_id, lesson_id, intro, question_id, answers, first_status, right_seconds,
            tries_before_right, longest_seconds, reached, hearts_lost, last_at)
        SELECT user_id, device_id, lesson_id, intro, question_id, COUNT(*), MAX(CASE WHEN attempt = 1 THEN status END),
            MAX(CASE WHEN id = right_id THEN duration_seconds END), SUM(CASE WHEN id < right_id THEN 1 ELSE 0 END),
            MAX(duration_seconds), MAX(CASE WHEN status = 1 THEN 1 ELSE 0 END),
            SUM(CASE WHEN lesson_id = {LessonTexts.FinalStageLesson} AND status = 2 THEN 1 ELSE 0 END), MAX(received_at)
        FROM tries GROUP BY user_id, device_id, lesson_id, intro, question_id
        """;

    // Per child and lesson: finished is the last slide read, or the game won by the game's own rule (which reads the
    // one-try lessons' answers in order, so it is counted from the records, not from the questions' rows).
    private static string LessonsInsert(Scope scope) => $"""
        WITH {scope.With}judged AS (
            SELECT a.user_id, a.device_id, a.lesson_id, a.intro,
                MAX(CASE WHEN a.is_lesson_completed = 1 AND a.status = 3 THEN 1 ELSE a.wins END) AS finished, MAX(a.wins) AS won
            FROM {GameOutcome.Judged("", scope.Records)} a
            GROUP BY a.user_id, a.device_id, a.lesson_id, a.intro
        ), questions AS (
            SELECT s.user_id, s.device_id, s.lesson_id, s.intro, SUM(s.answers) AS answers, SUM(s.longest_seconds) AS seconds,
                SUM(s.hearts_lost) AS hearts_lost, MAX(s.last_at) AS last_at
            FROM {scope.Summary("summary_questions")} GROUP BY s.user_id, s.device_id, s.lesson_id, s.intro
        )
        INSERT INTO summary_lessons (user_id, device_id, lesson_id, intro, answers, finished, won, seconds, hearts_lost, last_at)
        SELECT q.user_id, q.device_id, q.lesson_id, q.intro, q.answers, j.finished, j.won, q.seconds, q.hearts_lost, q.last_at
        FROM questions q JOIN judged j ON j.device_id = q.device_id AND j.lesson_id = q.lesson_id AND j.intro = q.intro
            AND (j.user_id = q.user_id OR (j.user_id IS NULL AND q.user_id IS NULL))
        """;

    // Per child, from its lessons' rows.
    private static string ChildrenInsert(Scope scope) => $"""
        WITH {scope.With}lessons AS (SELECT s.* FROM {scope.PerChild("summary_lessons")})
        INSERT INTO summary_children (user_id, device_id, answers, seconds, hearts_lost, lessons_played, lessons_won, last_at)
        SELECT user_id, device_id, SUM(answers), SUM(seconds), SUM(hearts_lost),
            COUNT(DISTINCT CASE WHEN intro = 0 AND lesson_id BETWEEN 1 AND 5 THEN lesson_id END),
            COUNT(DISTINCT CASE WHEN won = 1 AND intro = 0 AND lesson_id BETWEEN 1 AND 5 THEN lesson_id END), MAX(last_at)
        FROM lessons GROUP BY user_id, device_id
        """;

    // Per child and message: each answered item counts for the messages it is about, only those.
    private static string MessagesInsert(Scope scope) => $"""
        WITH {scope.With}letters AS ({string.Join(" UNION ALL ", Curriculum.Letters.Select(l => $"SELECT '{l}' AS letter"))})
        INSERT INTO summary_messages (user_id, device_id, letter, judged, right_count)
        SELECT i.user_id, i.device_id, m.letter, COUNT(*), SUM(i.is_right)
        FROM {scope.Items} JOIN letters m ON i.messages LIKE '%' || m.letter || '%'
        WHERE i.is_right IS NOT NULL
        GROUP BY i.user_id, i.device_id, m.letter
        """;

    private const string IntroFlag = "CASE WHEN a.status = 3 THEN 1 ELSE 0 END";

    private abstract class Scope
    {
        /// <summary>Common table expressions the other parts use, each followed by a comma.</summary>
        public abstract string With { get; }

        /// <summary>The records to count: answer_records, or a table of its rows.</summary>
        public abstract string Records { get; }

        /// <summary>The rows of a summary "s" to count from.</summary>
        public abstract string Summary(string table);

        /// <summary>All the rows of a summary "s" of the children counted.</summary>
        public abstract string PerChild(string table);

        /// <summary>The answer items "i" to count.</summary>
        public abstract string Items { get; }

        public abstract string Delete(string table, bool byLesson);
    }

    private sealed class Everyone : Scope
    {
        public override string With => "";
        public override string Records => "answer_records";
        public override string Summary(string table) => table + " s";
        public override string PerChild(string table) => table + " s";
        public override string Items => "answer_items i";
        public override string Delete(string table, bool byLesson) => "DELETE FROM " + table;
    }

    // The keys' records are found by the index on (user, lesson), or for a device's records without a user by the
    // index on the device; a condition joining both ways in one would read every record.
    private sealed class Keyed(StorageProvider provider) : Scope
    {
        public static string KeysOf(StorageProvider provider) => provider == StorageProvider.Sqlite
            ? $"SELECT json_extract(value, '$.u') AS u, json_extract(value, '$.d') AS d, json_extract(value, '$.l') AS l FROM json_each(@{KeysParameter})"
            : $"SELECT u, d, l FROM jsonb_to_recordset(@{KeysParameter}::jsonb) AS k(u bigint, d text, l integer)";

        private string Keys => KeysOf(provider);

        public override string With => $"""
            keys AS ({Keys}), touched AS (
                SELECT r.id FROM keys k JOIN answer_records r ON r.user_id = k.u AND r.lesson_id = k.l AND r.device_id = k.d
                UNION ALL
                SELECT r.id FROM keys k JOIN answer_records r ON r.device_id = k.d AND r.lesson_id = k.l AND r.user_id IS NULL
                WHERE k.u IS NULL
            ), children AS (SELECT DISTINCT u, d FROM keys),
            """;

        // From the touched records to their rows, in that order: a condition on the whole table would let a database
        // read every record of a lesson (by the index on lessons) to find the few touched.
        public override string Records => "(SELECT r.* FROM touched t CROSS JOIN answer_records r WHERE r.id = t.id)";

        public override string Summary(string table) =>
            $"keys k JOIN {table} s ON s.device_id = k.d AND s.lesson_id = k.l AND {SameUser("s", "k")}";

        public override string PerChild(string table) =>
            $"children k JOIN {table} s ON s.device_id = k.d AND {SameUser("s", "k")}";

        public override string Items => """
            (SELECT i.* FROM children k JOIN answer_items i ON i.user_id = k.u AND i.device_id = k.d
             UNION ALL
             SELECT i.* FROM children k JOIN answer_items i ON i.device_id = k.d AND i.user_id IS NULL WHERE k.u IS NULL) i
            """;

        public override string Delete(string table, bool byLesson)
        {
            var keys = byLesson ? "keys" : "children";
            var lesson = byLesson ? " AND s.lesson_id = k.l" : "";
            return provider == StorageProvider.Sqlite
                ? $"WITH keys AS ({Keys}), children AS (SELECT DISTINCT u, d FROM keys) DELETE FROM {table} WHERE rowid IN "
                  + $"(SELECT s.rowid FROM {keys} k JOIN {table} s ON s.device_id = k.d{lesson} AND {SameUser("s", "k")})"
                : $"WITH keys AS ({Keys}), children AS (SELECT DISTINCT u, d FROM keys) DELETE FROM {table} s USING {keys} k "
                  + $"WHERE s.device_id = k.d{lesson} AND {SameUser("s", "k")}";
        }

        // SQLite finds "IS" (equal, or both null) in an index; PostgreSQL's "IS NOT DISTINCT FROM" it does not, so there
        // the device and lesson find the rows and the user is checked on them.
        private string SameUser(string summary, string key) => provider == StorageProvider.Sqlite
            ? $"{summary}.user_id IS {key}.u"
            : $"({summary}.user_id = {key}.u OR ({summary}.user_id IS NULL AND {key}.u IS NULL))";
    }
}

/// <summary>A child's lesson whose summaries are to be counted again: a device's records without a user have no user.</summary>
public sealed record SummaryKey(long? UserId, string DeviceId, int LessonId);
