using System.Data.Common;
using System.Globalization;
using Dapper;
using Lumora.Server.Staff;
using Lumora.Server.Storage;

namespace Lumora.Server.Portal;

/// <summary>
/// The summaries of the results pages, each one SQL aggregate over answer_records (the same text on SQLite and
/// PostgreSQL), so no page loads the records themselves. Intro slides (status 3, Read) and game answers share lesson
/// and question numbers, so every grouping keeps them apart by the "intro" flag.
/// </summary>
public sealed class ResultsStore(Database database, OrganisationTime time, SmallGroups smallGroups, SummaryRefresher summaries)
{
    // A child is a user, who belongs to one device; reports sent before the first login carry no user and count as
    // their device's child. So (user_id, device_id) tells children apart without building a key per row.
    private const string Child = "a.user_id, a.device_id";
    private const string IntroFlag = "CASE WHEN a.status = 3 THEN 1 ELSE 0 END";
    /// <summary>The most children one read returns: a page of the list.</summary>
    public const int ChildPage = 500;
    private const string AnswerLimit = "2000";

    public async Task<OverviewRow> OverviewAsync(ResultsFilter filter, StaffMember reader, CancellationToken cancellation)
    {
        var parameters = new DynamicParameters();
        var sql = await SummaryWhereAsync(filter, reader, parameters, cancellation) is { } summary
            // One row per child, and a user is on one device: counting the users counts them once.
            ? $"""
              SELECT COUNT(a.user_id) AS Children, COUNT(DISTINCT a.device_id) AS Devices,
                  COALESCE(CAST(SUM(a.answers) AS BIGINT), 0) AS Records
              FROM summary_children a WHERE 1 = 1{summary}
              """
            : $"""
              SELECT COUNT(DISTINCT a.user_id) AS Children, COUNT(DISTINCT a.device_id) AS Devices, COUNT(*) AS Records
              FROM answer_records a WHERE 1 = 1{filter.Where(reader, parameters, time)}
              """;
        return await database.ReadAsync(c => c.QuerySingleAsync<OverviewRow>(sql, parameters), cancellation);
    }

    /// <summary>Per lesson, intro and game apart: children who began it, and who finished it (last slide read, game won).</summary>
    public async Task<List<LessonProgressRow>> ProgressAsync(ResultsFilter filter, StaffMember reader, long? userId,
        CancellationToken cancellation)
    {
        var parameters = new DynamicParameters();
        if (await SummaryWhereAsync(filter, reader, parameters, cancellation) is { } summary)
        {
            return await ListAsync<LessonProgressRow>($"""
                SELECT a.lesson_id AS LessonId, a.intro AS Intro, COUNT(*) AS Started, CAST(SUM(a.finished) AS BIGINT) AS Finished
                FROM summary_lessons a WHERE 1 = 1{summary}{UserCondition(userId, parameters)}
                GROUP BY a.lesson_id, a.intro ORDER BY a.lesson_id, a.intro DESC
                """, parameters, cancellation, readsRecords: false);
        }
        var where = filter.Where(reader, parameters, time) + UserCondition(userId, parameters);
        var sql = $"""
            SELECT lesson_id AS LessonId, intro AS Intro, COUNT(*) AS Started, SUM(finished) AS Finished
            FROM (
                SELECT a.lesson_id, a.intro,
                    MAX(CASE WHEN a.is_lesson_completed = 1 AND a.status = 3 THEN 1 ELSE a.wins END) AS finished
                FROM {Judged(where)} a
                GROUP BY a.lesson_id, a.intro, {Child}
            ) per_child
            GROUP BY lesson_id, intro ORDER BY lesson_id, intro DESC
            """;
        return await ListAsync<LessonProgressRow>(sql, parameters, cancellation);
    }

    /// <summary>Every question (and intro slide) of one lesson, or of all lessons when none is given.</summary>
    public async Task<List<QuestionRow>> QuestionsAsync(ResultsFilter filter, StaffMember reader, int? lessonId,
        CancellationToken cancellation)
    {
        var parameters = new DynamicParameters();
        var lessonCondition = "";
        if (lessonId is { } lesson)
        {
            lessonCondition = " AND a.lesson_id = @lessonId";
            parameters.Add("lessonId", lesson);
        }
        if (await SummaryWhereAsync(filter, reader, parameters, cancellation) is { } summary)
        {
            // Each child's row of a question says how its first try went and its first right answer's seconds: one
            // pass in the index's order counts them per question and seconds, and the rest adds those few rows up.
            return await ListAsync<QuestionRow>($"""
                WITH g AS (
                    SELECT a.lesson_id, a.intro, a.question_id, a.right_seconds, COUNT(*) AS children, SUM(a.answers) AS answers,
                        SUM(CASE WHEN a.first_status IN (1, 3) THEN 1 ELSE 0 END) AS first_correct,
                        SUM(CASE WHEN a.first_status = 4 THEN 1 ELSE 0 END) AS first_near,
                        SUM(CASE WHEN a.first_status = 2 THEN 1 ELSE 0 END) AS first_wrong,
                        SUM(a.tries_before_right) AS tries_before_right
                    FROM summary_questions a WHERE 1 = 1{summary}{lessonCondition}
                    GROUP BY a.lesson_id, a.intro, a.question_id, a.right_seconds
                ), rights AS (
                    SELECT lesson_id, intro, question_id, right_seconds AS seconds, children AS n FROM g WHERE right_seconds IS NOT NULL
                ), summary AS (
                    SELECT lesson_id, intro, question_id, CAST(SUM(children) AS BIGINT) AS children,
                        CAST(SUM(answers) AS BIGINT) AS answers, CAST(SUM(first_correct) AS BIGINT) AS first_correct,
                        CAST(SUM(first_near) AS BIGINT) AS first_near, CAST(SUM(first_wrong) AS BIGINT) AS first_wrong,
                        CAST(SUM(CASE WHEN right_seconds IS NOT NULL THEN children ELSE 0 END) AS BIGINT) AS reached_right,
                        CAST(SUM(tries_before_right) AS BIGINT) AS tries_before_right
                    FROM g GROUP BY lesson_id, intro, question_id
                ), {MediansAndRows}
                """, parameters, cancellation, readsRecords: false);
        }
        var where = filter.Where(reader, parameters, time) + lessonCondition;
        // A child's attempt at a question is numbered in the order received; the first right answer (or first
        // reading of a slide) ends the tries, and its duration (which includes the failed attempts) is the time
        // to the right answer. The numbered attempts are kept once (MATERIALIZED), since two parts read them.
        var sql = $"""
            WITH f AS (
                SELECT a.id, a.user_id, a.device_id, a.lesson_id, a.question_id, a.status, a.duration_seconds,
                    {IntroFlag} AS intro
                FROM answer_records a WHERE 1 = 1{where}
            ), tries AS MATERIALIZED (
                SELECT f.*,
                    ROW_NUMBER() OVER (PARTITION BY user_id, device_id, lesson_id, intro, question_id ORDER BY id) AS attempt,
                    MIN(CASE WHEN status IN (1, 3) THEN id END)
                        OVER (PARTITION BY user_id, device_id, lesson_id, intro, question_id) AS right_id
                FROM f
            ), rights AS (
                SELECT lesson_id, intro, question_id, duration_seconds AS seconds, COUNT(*) AS n
                FROM tries WHERE id = right_id GROUP BY lesson_id, intro, question_id, duration_seconds
            ), summary AS (
                SELECT lesson_id, intro, question_id,
                    SUM(CASE WHEN attempt = 1 THEN 1 ELSE 0 END) AS children, COUNT(*) AS answers,
                    SUM(CASE WHEN attempt = 1 AND status IN (1, 3) THEN 1 ELSE 0 END) AS first_correct,
                    SUM(CASE WHEN attempt = 1 AND status = 4 THEN 1 ELSE 0 END) AS first_near,
                    SUM(CASE WHEN attempt = 1 AND status = 2 THEN 1 ELSE 0 END) AS first_wrong,
                    SUM(CASE WHEN id = right_id THEN 1 ELSE 0 END) AS reached_right,
                    SUM(CASE WHEN id < right_id THEN 1 ELSE 0 END) AS tries_before_right
                FROM tries GROUP BY lesson_id, intro, question_id
            ), {MediansAndRows}
            """;
        return await ListAsync<QuestionRow>(sql, parameters, cancellation);
    }

    // The end of the per-question summary, from "rights" (how many children's first right answer took each number of
    // seconds, per question) and "summary" (the counts per question). The median is the mean of the middle one or two
    // answers in order of seconds: the rows of seconds that hold those places.
    private const string MediansAndRows = """
        placed AS (
            SELECT lesson_id, intro, question_id, seconds, n,
                CAST(SUM(n) OVER (PARTITION BY lesson_id, intro, question_id ORDER BY seconds ROWS UNBOUNDED PRECEDING) AS BIGINT) AS upto,
                CAST(SUM(n) OVER (PARTITION BY lesson_id, intro, question_id) AS BIGINT) AS total
            FROM rights
        ), medians AS (
            SELECT lesson_id, intro, question_id, AVG(seconds * 1.0) AS median_seconds FROM placed
            WHERE (upto - n < (total + 1) / 2 AND (total + 1) / 2 <= upto) OR (upto - n < (total + 2) / 2 AND (total + 2) / 2 <= upto)
            GROUP BY lesson_id, intro, question_id
        )
        SELECT s.lesson_id AS LessonId, s.intro AS Intro, s.question_id AS QuestionId, s.children AS Children,
            s.answers AS Answers, s.first_correct AS FirstCorrect, s.first_near AS FirstNear, s.first_wrong AS FirstWrong,
            s.reached_right AS ReachedRight, s.tries_before_right AS TriesBeforeRight, m.median_seconds AS MedianSeconds
        FROM summary s
        LEFT JOIN medians m ON m.lesson_id = s.lesson_id AND m.intro = s.intro AND m.question_id = s.question_id
        ORDER BY s.lesson_id, s.intro DESC, s.question_id
        """;

    /// <summary>
    /// Per curriculum message (and per child when <paramref name="perChild"/>): the answered items about it (each toy,
    /// picture, story or card counts for the messages it is about, only those), how many were right, and the children.
    /// </summary>
    public async Task<List<MessageRow>> MessagesAsync(ResultsFilter filter, StaffMember reader, long? userId, bool perChild,
        CancellationToken cancellation)
    {
        var parameters = new DynamicParameters();
        if (await SummaryWhereAsync(filter, reader, parameters, cancellation) is { } summary)
        {
            // One row per child and message, and a user is on one device: counting the users counts them once.
            var perUser = perChild ? ", a.user_id" : "";
            return await ListAsync<MessageRow>($"""
                SELECT a.letter AS Letter{(perChild ? ", a.user_id AS UserId" : "")}, CAST(SUM(a.judged) AS BIGINT) AS Judged,
                    CAST(SUM(a.right_count) AS BIGINT) AS Right, COUNT(a.user_id) AS Children,
                    COUNT(CASE WHEN a.right_count < a.judged THEN a.user_id END) AS ChildrenMissing
                FROM summary_messages a WHERE 1 = 1{summary}{UserCondition(userId, parameters)}
                GROUP BY a.letter{perUser} ORDER BY a.letter{perUser}
                """, parameters, cancellation, readsRecords: false);
        }
        var where = filter.Where(reader, parameters, time) + UserCondition(userId, parameters);
        var letters = string.Join(" UNION ALL ", Curriculum.Letters.Select(l => $"SELECT '{l}' AS letter"));
        var child = perChild ? ", i.user_id" : "";
        // An item keeps its record's child; the record itself is read only when a filter or a teacher's scope needs it.
        var records = where.Length == 0 ? "" : "JOIN answer_records a ON a.device_id = i.device_id AND a.request_guid = i.request_guid";
        var sql = $"""
            SELECT m.letter AS Letter{(perChild ? ", i.user_id AS UserId" : "")}, COUNT(*) AS Judged, SUM(i.is_right) AS Right,
                COUNT(DISTINCT i.user_id) AS Children,
                COUNT(DISTINCT CASE WHEN i.is_right = 0 THEN i.user_id END) AS ChildrenMissing
            FROM answer_items i
            {records}
            JOIN ({letters}) m ON i.messages LIKE '%' || m.letter || '%'
            WHERE i.is_right IS NOT NULL{where}
            GROUP BY m.letter{child} ORDER BY m.letter{child}
            """;
        return await ListAsync<MessageRow>(sql, parameters, cancellation);
    }

    /// <summary>
    /// The wrong answers about each message, by what was shown and what the child answered, most frequent first, with
    /// the children who gave them: the evidence behind a message to re-teach.
    /// </summary>
    public Task<List<MissedItemRow>> MissedItemsAsync(ResultsFilter filter, StaffMember reader, CancellationToken cancellation)
    {
        var parameters = new DynamicParameters();
        var letters = string.Join(" UNION ALL ", Curriculum.Letters.Select(l => $"SELECT '{l}' AS letter"));
        var sql = $"""
            SELECT m.letter AS Letter, a.lesson_id AS LessonId, i.shown AS Shown, i.given AS Given, COUNT(*) AS Times,
                COUNT(DISTINCT i.user_id) AS Children
            FROM answer_items i
            JOIN answer_records a ON a.device_id = i.device_id AND a.request_guid = i.request_guid
            JOIN ({letters}) m ON i.messages LIKE '%' || m.letter || '%'
            WHERE i.is_right = 0{filter.Where(reader, parameters, time)}
            GROUP BY m.letter, a.lesson_id, i.shown, i.given
            ORDER BY Times DESC, m.letter, a.lesson_id, i.shown, i.given
            """;
        return ListAsync<MissedItemRow>(sql, parameters, cancellation);
    }

    /// <summary>The final stage: how many children got no further than each quest step (0 when they reached none).</summary>
    public async Task<List<FinalStepRow>> FinalStepsAsync(ResultsFilter filter, StaffMember reader, CancellationToken cancellation)
    {
        var parameters = new DynamicParameters();
        var summary = await SummaryWhereAsync(filter, reader, parameters, cancellation);
        var furthest = summary is null
            ? $"""
              SELECT MAX(CASE WHEN a.status = 1 THEN a.question_id ELSE 0 END) AS furthest
              FROM answer_records a WHERE a.lesson_id = {LessonTexts.FinalStageLesson}{filter.Where(reader, parameters, time)}
              """
            : $"""
              SELECT MAX(CASE WHEN a.reached = 1 THEN a.question_id ELSE 0 END) AS furthest
              FROM summary_questions a WHERE a.lesson_id = {LessonTexts.FinalStageLesson}{summary}
              """;
        var sql = $"""
            SELECT furthest AS Step, COUNT(*) AS Children FROM (
                {furthest}
                GROUP BY {Child}
            ) per_child
            GROUP BY furthest ORDER BY furthest
            """;
        return await ListAsync<FinalStepRow>(sql, parameters, cancellation, readsRecords: summary is null);
    }

    /// <summary>The final stage's hearts lost, by quest step and rule broken, most often first.</summary>
    public async Task<List<HeartLostRow>> HeartsLostAsync(ResultsFilter filter, StaffMember reader, CancellationToken cancellation)
    {
        var parameters = new DynamicParameters();
        if (await SummaryWhereAsync(filter, reader, parameters, cancellation) is { } summary)
        {
            // One row per child, step and rule, and a user is on one device: counting the users counts them once.
            return await ListAsync<HeartLostRow>($"""
                SELECT a.step AS Step, a.rule AS Rule, CAST(SUM(a.times) AS BIGINT) AS Times, COUNT(a.user_id) AS Children
                FROM summary_hearts a WHERE 1 = 1{summary}
                GROUP BY a.step, a.rule ORDER BY Times DESC, a.step, a.rule
                """, parameters, cancellation, readsRecords: false);
        }
        var sql = $"""
            SELECT a.question_id AS Step, i.shown AS Rule, COUNT(*) AS Times, COUNT(DISTINCT a.user_id) AS Children
            FROM answer_records a
            LEFT JOIN answer_items i ON i.device_id = a.device_id AND i.request_guid = a.request_guid AND i.item = 0
            WHERE a.lesson_id = {LessonTexts.FinalStageLesson} AND a.status = 2{filter.Where(reader, parameters, time)}
            GROUP BY a.question_id, i.shown ORDER BY Times DESC, a.question_id, i.shown
            """;
        return await ListAsync<HeartLostRow>(sql, parameters, cancellation);
    }

    /// <summary>
    /// The lesson's confusion events ("Confused_L_shown_chosen", one per piece put where another belongs), most
    /// frequent first, with the children who made them. The events carry the test round and sequence as their detail
    /// and value, so they are read as answer records "a" and take the same filter and scope.
    /// </summary>
    public Task<List<ConfusionRow>> ConfusionsAsync(ResultsFilter filter, StaffMember reader, int lessonId, int pieces,
        CancellationToken cancellation)
    {
        var parameters = new DynamicParameters();
        var prefix = Confusion.Prefix(lessonId);
        parameters.Add("confusionPrefix", prefix);
        // Only "<prefix><digit>_<digit>" of the lesson's pieces, so the answer has at most pieces² rows however many
        // other names a client sends.
        var digits = string.Join(", ", Enumerable.Range(0, Math.Min(pieces, 10)).Select(d => $"'{d}'"));
        var wellFormed = $"""
            substr(e.event_name, 1, {prefix.Length}) = @confusionPrefix AND length(e.event_name) = {prefix.Length + 3}
                        AND substr(e.event_name, {prefix.Length + 1}, 1) IN ({digits}) AND substr(e.event_name, {prefix.Length + 2}, 1) = '_'
                        AND substr(e.event_name, {prefix.Length + 3}, 1) IN ({digits})
            """;
        var sql = $"""
            SELECT event_name AS EventName, CAST(SUM(times) AS BIGINT) AS Times, COUNT(*) AS Children
            FROM (
                SELECT a.event_name, COUNT(*) AS times
                FROM (
                    SELECT e.event_name, e.user_id, e.device_id, e.received_at,
                        {IntegerOrNull("e.event_detail")} AS test_round, {IntegerOrNull("e.event_value")} AS client_sequence
                    FROM user_events e WHERE {wellFormed}
                ) a WHERE 1 = 1{filter.Where(reader, parameters, time)}
                GROUP BY a.event_name, {Child}
            ) per_child
            GROUP BY event_name ORDER BY Times DESC, event_name
            """;
        return ListAsync<ConfusionRow>(sql, parameters, cancellation);
    }

    // Any client may send an event, so its text becomes a number only when it is one (PostgreSQL would fail the
    // whole page on a bad cast); CASE is evaluated in order on both databases.
    private static string IntegerOrNull(string column)
    {
        var unsigned = $"CASE WHEN substr({column}, 1, 1) = '-' THEN substr({column}, 2) ELSE {column} END";
        var rest = unsigned;
        for (var digit = 0; digit <= 9; digit++)
        {
            rest = $"replace({rest}, '{digit}', '')";
        }
        return $"CASE WHEN length({unsigned}) BETWEEN 1 AND 9 AND {rest} = '' THEN CAST({column} AS INTEGER) END";
    }

    /// <summary>
    /// The children in the chosen records, latest first, a page of them (each row says how many there are in all);
    /// one child when a user id is given; only those whose name contains, or whose id is, the search text.
    /// </summary>
    public async Task<List<ChildRow>> ChildrenAsync(ResultsFilter filter, StaffMember reader, long? userId,
        CancellationToken cancellation, string? search = null, int offset = 0, int limit = ChildPage, bool searchNames = true)
    {
        var parameters = new DynamicParameters();
        var summary = await SummaryWhereAsync(filter, reader, parameters, cancellation);
        var perChild = summary is null ? PerChildFromRecords(filter.Where(reader, parameters, time) + UserCondition(userId, parameters))
            : PerChildFromSummaries(summary + UserCondition(userId, parameters));
        var searched = "";
        if (search is { Length: > 0 })
        {
            searched = searchNames
                ? " WHERE lower(u.fullname) LIKE @search ESCAPE '!' OR CAST(c.user_id AS TEXT) = @searchId"
                : " WHERE CAST(c.user_id AS TEXT) = @searchId";
            parameters.Add("search", "%" + search.ToLowerInvariant().Replace("!", "!!").Replace("%", "!%").Replace("_", "!_") + "%");
            parameters.Add("searchId", search.Trim());
        }
        parameters.Add("offset", Math.Max(0, offset));
        parameters.Add("limit", Math.Clamp(limit, 1, ChildPage));
        // The page is chosen before the profiles are looked up, so only its children's are.
        var sql = $"""
            WITH {perChild}, chosen AS (
                SELECT c.*, COUNT(*) OVER () AS total FROM per_child c JOIN users u ON u.id = c.user_id{searched}
                ORDER BY c.last_at DESC, c.user_id LIMIT @limit OFFSET @offset
            )
            SELECT c.user_id AS UserId, c.device_id AS DeviceId, u.fullname AS Name, city.attr_value AS City,
                age.attr_value AS Age, sex.attr_value AS Sex, c.seconds AS Seconds, c.answers AS Answers,
                c.lessons_won AS LessonsWon, c.lessons_played AS LessonsPlayed, c.hearts_lost AS HeartsLost,
                c.last_at AS LastAt, c.total AS Total
            FROM chosen c JOIN users u ON u.id = c.user_id
            {ProfileJoins("c.user_id")}
            ORDER BY c.last_at DESC, c.user_id
            """;
        var children = await ListAsync<ChildRow>(sql, parameters, cancellation, readsRecords: summary is null);
        var hidden = await smallGroups.ReadAsync(cancellation);
        foreach (var child in children)
        {
            (child.City, child.Age, child.Sex, child.DeviceId) = SmallGroups.Shown(hidden, child.City, child.Age, child.Sex, child.DeviceId);
        }
        return children;
    }

    // "per_child": each child's time, answers, last answer, hearts lost and lessons played and won. Time spent counts
    // each question's longest attempt: a later attempt's duration includes the earlier ones.
    private static string PerChildFromRecords(string where) => $"""
            per_question AS (
                SELECT a.user_id, MIN(a.device_id) AS device_id, a.lesson_id, a.intro, a.question_id,
                    MAX(a.duration_seconds) AS seconds, COUNT(*) AS answers, MAX(a.received_at) AS last_at,
                    MAX(a.wins) AS won,
                    SUM(CASE WHEN a.lesson_id = {LessonTexts.FinalStageLesson} AND a.status = 2 THEN 1 ELSE 0 END) AS hearts_lost
                FROM {Judged(where)} a WHERE a.user_id IS NOT NULL
                GROUP BY a.user_id, a.lesson_id, a.intro, a.question_id
            ), per_child AS (
                SELECT user_id, MIN(device_id) AS device_id, SUM(seconds) AS seconds, SUM(answers) AS answers,
                    MAX(last_at) AS last_at, SUM(hearts_lost) AS hearts_lost,
                    COUNT(DISTINCT CASE WHEN intro = 0 AND lesson_id BETWEEN 1 AND 5 THEN lesson_id END) AS lessons_played,
                    COUNT(DISTINCT CASE WHEN won = 1 AND intro = 0 AND lesson_id BETWEEN 1 AND 5 THEN lesson_id END) AS lessons_won
                FROM per_question GROUP BY user_id
            )
            """;

    // A child is one profile on one device, so its summary on that device is its own.
    private static string PerChildFromSummaries(string where) => $"""
            per_child AS (
                SELECT a.user_id, a.device_id, a.seconds, a.answers, a.last_at, a.hearts_lost, a.lessons_played, a.lessons_won
                FROM summary_children a WHERE a.user_id IS NOT NULL{where}
            )
            """;

    /// <summary>
    /// Each named device's latest answer record: a device that was offline sends its backlog later, and the gap
    /// between making and receiving shows how far behind it was.
    /// </summary>
    public Task<List<DeviceLastReport>> DeviceLastReportsAsync(IReadOnlyCollection<string> deviceIds, CancellationToken cancellation)
    {
        var parameters = new DynamicParameters();
        // One named parameter per device (at most a page of children): the same SQL on SQLite and PostgreSQL.
        var names = deviceIds.Distinct().Select((device, i) =>
        {
            parameters.Add("d" + i.ToString(CultureInfo.InvariantCulture), device);
            return "@d" + i.ToString(CultureInfo.InvariantCulture);
        }).ToList();
        var sql = $"""
            SELECT device_id AS DeviceId, received_at AS ReceivedAt, end_time AS EndTime FROM answer_records
            WHERE id IN (SELECT MAX(id) FROM answer_records WHERE device_id IN ({string.Join(", ", names)}) GROUP BY device_id)
            """;
        return deviceIds.Count == 0 ? Task.FromResult(new List<DeviceLastReport>()) : ListAsync<DeviceLastReport>(sql, parameters, cancellation);
    }

    /// <summary>One child's answers in the order received (at most <see cref="AnswerLimit"/>).</summary>
    public Task<List<AnswerExportRow>> ChildAnswersAsync(ResultsFilter filter, StaffMember reader, long userId,
        CancellationToken cancellation)
    {
        var parameters = new DynamicParameters();
        var sql = AnswersSql(filter.Where(reader, parameters, time) + UserCondition(userId, parameters)) + " LIMIT " + AnswerLimit;
        return ListAsync<AnswerExportRow>(sql, parameters, cancellation);
    }

    /// <summary>Every chosen answer record with its profile, read one row at a time while the caller writes it out.</summary>
    public async IAsyncEnumerable<AnswerExportRow> StreamAnswersAsync(ResultsFilter filter, StaffMember reader,
        [System.Runtime.CompilerServices.EnumeratorCancellation] CancellationToken cancellation)
    {
        var hidden = await smallGroups.ReadAsync(cancellation);
        var parameters = new DynamicParameters();
        var sql = AnswersSql(filter.Where(reader, parameters, time));
        await using var connection = await database.OpenAsync(cancellation);
        await foreach (var row in connection.QueryUnbufferedAsync<AnswerExportRow>(sql, parameters).WithCancellation(cancellation))
        {
            (row.City, row.Age, row.Sex, row.DeviceId) = SmallGroups.Shown(hidden, row.City, row.Age, row.Sex, row.DeviceId);
            yield return row;
        }
    }

    public async Task<FilterOptions> OptionsAsync(StaffMember reader, CancellationToken cancellation)
    {
        await summaries.CatchUpAsync(cancellation);
        var parameters = new DynamicParameters();
        // The summary of rounds carries each record's round and sequence, so the whole scope applies to it, a teacher's
        // assigned rounds included.
        var scope = ResultsFilter.None.Where(reader, parameters, time);
        // An admin's lists need no look at the records: every profile is in scope.
        var users = reader.IsAdmin ? "" : $" AND user_id IN (SELECT a.user_id FROM summary_rounds a WHERE a.user_id IS NOT NULL{scope})";
        string Attribute(string name) =>
            $"SELECT DISTINCT attr_value FROM user_datas WHERE attr_name = '{name}' AND attr_value <> ''{users} ORDER BY attr_value LIMIT 200";
        string Values(string column, int limit) => scope.Length == 0 ? LooseScan(column, limit)
            : $"SELECT DISTINCT a.{column} FROM summary_rounds a WHERE 1 = 1{scope} ORDER BY a.{column} LIMIT {limit}";
        return await database.ReadAsync(async c => new FilterOptions(
            (await c.QueryAsync<string>(Attribute("City"), parameters)).ToList(),
            AgesInOrder(await c.QueryAsync<string>(Attribute("Age"), parameters)),
            (await c.QueryAsync<string>(Values("device_id", 500), parameters)).ToList(),
            (await c.QueryAsync<int>(Values("test_round", 200), parameters)).ToList(),
            (await c.QueryAsync<int>(Values("client_sequence", 200), parameters)).ToList()),
            cancellation);
    }

    // The distinct values of an indexed column of summary_rounds, each found by one step in its index from the one
    // before, rather than by reading every row (neither database skips through an index by itself).
    private static string LooseScan(string column, int limit) => $"""
        WITH RECURSIVE v (x) AS (
            SELECT MIN({column}) FROM summary_rounds
            UNION ALL
            SELECT (SELECT MIN(r.{column}) FROM summary_rounds r WHERE r.{column} > v.x) FROM v WHERE v.x IS NOT NULL
        )
        SELECT x FROM v WHERE x IS NOT NULL LIMIT {limit}
        """;

    // Ages are typed by children as text: 7 comes before 10, and anything not a number after the numbers.
    private static List<string> AgesInOrder(IEnumerable<string> ages) =>
        [.. ages.OrderBy(a => int.TryParse(a, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue)
            .ThenBy(a => a, StringComparer.Ordinal)];

    // Each record's items as one text, "shown<US>given" joined by <RS> in item order: the child's response.
    private string ItemsText => database.Provider == StorageProvider.Sqlite
        ? "(SELECT group_concat(x, char(30)) FROM (SELECT i.shown || char(31) || i.given AS x FROM answer_items i "
          + "WHERE i.device_id = a.device_id AND i.request_guid = a.request_guid ORDER BY i.item))"
        : "(SELECT string_agg(i.shown || chr(31) || i.given, chr(30) ORDER BY i.item) FROM answer_items i "
          + "WHERE i.device_id = a.device_id AND i.request_guid = a.request_guid)";

    private string AnswersSql(string where) => $"""
        SELECT a.id AS Id, a.received_at AS ReceivedAt, a.device_id AS DeviceId, a.user_id AS UserId, u.fullname AS Name,
            city.attr_value AS City, age.attr_value AS Age, sex.attr_value AS Sex, a.test_round AS TestRound,
            a.client_sequence AS ClientSequence, a.lesson_id AS LessonId, a.question_id AS QuestionId, a.status AS Status,
            a.is_lesson_completed AS IsLessonCompleted, a.duration_seconds AS DurationSeconds, a.start_time AS StartTime,
            a.end_time AS EndTime, a.ends_game AS EndsGame, a.wins AS Wins, a.play AS Play, {ItemsText} AS Items,
            CASE WHEN a.play IS NOT NULL THEN MIN(a.start_time) OVER (PARTITION BY a.device_id, a.play) END AS PlayStart
        FROM {Judged(where)} a LEFT JOIN users u ON u.id = a.user_id
        {ProfileJoins("a.user_id")}
        ORDER BY a.id
        """;

    // The chosen records "a" with their intro flag and whether each ends or wins a game.
    private static string Judged(string where) => GameOutcome.Judged(where);

    private static string ProfileJoins(string userColumn) => $"""
        LEFT JOIN user_datas city ON city.user_id = {userColumn} AND city.attr_name = 'City'
        LEFT JOIN user_datas age ON age.user_id = {userColumn} AND age.attr_name = 'Age'
        LEFT JOIN user_datas sex ON sex.user_id = {userColumn} AND sex.attr_name = 'Sex'
        """;

    private static string UserCondition(long? userId, DynamicParameters parameters)
    {
        if (userId is not { } id)
        {
            return "";
        }
        parameters.Add("userId", id);
        return " AND a.user_id = @userId";
    }

    // The children's summaries answer a filter that chooses children (profile, device, class), for an admin or a
    // teacher with no test round assigned (a round is each record's own): " AND …" conditions on a summary "a". Null
    // when the records themselves must be read.
    private async Task<string?> SummaryWhereAsync(ResultsFilter filter, StaffMember reader, DynamicParameters parameters,
        CancellationToken cancellation)
    {
        if (filter.ChoosesRecords || (!reader.IsAdmin && await database.ReadAsync(c => c.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM staff_assignments WHERE staff_id = @readerId AND test_round IS NOT NULL",
                new { readerId = reader.Id }), cancellation) > 0))
        {
            return null;
        }
        await summaries.CatchUpAsync(cancellation);
        return filter.Where(reader, parameters, time, roundScope: false);
    }

    private Task<List<T>> ListAsync<T>(string sql, DynamicParameters parameters, CancellationToken cancellation,
        bool readsRecords = true) =>
        database.ReadAsync(async c =>
        {
            if (!readsRecords)
            {
                return (await c.QueryAsync<T>(new CommandDefinition(sql, parameters, cancellationToken: cancellation))).ToList();
            }
            await SizeForRecordsAsync(c);
            try
            {
                return (await c.QueryAsync<T>(new CommandDefinition(sql, parameters, cancellationToken: cancellation))).ToList();
            }
            finally
            {
                await ReleaseAsync(c);
            }
        }, cancellation);

    // Reading the records themselves (a filter by day or round): SQLite's default page cache (2 MB) makes a count over
    // a million records several times slower, but each reader's cache, and the sort held in memory before it goes to a
    // temporary file (sized by the cache), is memory of the service's own: eight such readers at once with 64 MiB
    // each took the process past 850 MiB. 8 MiB each is the bound.
    private async Task SizeForRecordsAsync(DbConnection connection)
    {
        if (database.Provider == StorageProvider.Sqlite)
        {
            await connection.ExecuteAsync("PRAGMA cache_size = -8192");
        }
    }

    // A pooled connection would keep its large cache for as long as it lives: the summary's memory goes back at once.
    private async Task ReleaseAsync(DbConnection connection)
    {
        if (database.Provider == StorageProvider.Sqlite)
        {
            await connection.ExecuteAsync("PRAGMA cache_size = -2000; PRAGMA shrink_memory");
        }
    }
}
