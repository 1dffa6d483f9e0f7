/*
 * Fills the database with made-up classes, children and their answers, for work that needs a large
 * store. WriteAsync loops over children: it adds a class for every 25th, inserts the child's user
 * row and attributes, has Play simulate the answers in memory, and hands them to InsertAsync in
 * batches. Play and Items take their chances from one shared generator, so adding, removing or
 * reordering a draw changes everything after it. InsertAsync has two routes, binary COPY for
 * PostgreSQL and a reused INSERT command otherwise, which must write the same columns.
 */
using System.Data.Common;
using System.Globalization;
using Dapper;
using Lumora.Server.Storage;
using Npgsql;
using NpgsqlTypes;

namespace Lumora.Bench;

/// <summary>
/// Writes plausible play straight into the database: children on devices in a few provinces, each reading the intro
/// slides and playing the games in order, some giving up on the way, lessons 1, 3 and 4 retried until right, a few
/// reaching the final stage's 23 steps. Every game answer says what was shown and answered (its items), as the game
/// sends it; the children of one classroom device make one class, joined by its code. Seeded, so every run writes the
/// same records.
/// </summary>
public sealed class PlayGenerator(Database database, int seed = 19)
{
    /// <summary>
    /// Slides and questions per lesson, indexed by lesson - 1. All five lessons hold 42 slides and
    /// 30 questions, so a child who finishes them has at least 72 answers before the final stage.
    /// </summary>
    private static readonly int[] Slides = [10, 7, 7, 11, 7];
    private static readonly int[] Questions = [5, 5, 5, 10, 5];
    private static readonly string[] Cities = ["Quảng Trị", "Thừa Thiên Huế", "Quảng Bình", "Hà Nội", "Quảng Nam", "Nghệ An"];
    private static readonly string[] Names = ["Lan", "Minh", "Hoa", "Bình", "An", "Khánh", "Ngọc", "Tuấn", "Mai", "Đức", "Thảo", "Phúc"];
    private static readonly string[] Families = ["Nguyễn", "Trần", "Lê", "Phạm", "Hoàng", "Võ"];

    /// <summary>
    /// Request guids and creation times of users do not come from here, so those differ between
    /// runs with the same seed.
    /// </summary>
    private readonly Random random = new(seed);

    /// <summary>Adds children until about <paramref name="records"/> answer records exist; returns the number written.</summary>
    public async Task<long> WriteAsync(long records, CancellationToken cancellation)
    {
        // Nothing is kept unless the commit at the end is reached: an exception or a cancellation
        // on the way disposes the transaction and rolls everything back.
        await using var connection = await database.OpenAsync(cancellation);
        // One transaction for everything: SQLite would otherwise commit (and sync) every row on its own.
        await using var transaction = await connection.BeginTransactionAsync(cancellation);
        var start = new DateTime(2025, 9, 8, 1, 0, 0, DateTimeKind.Utc);
        var written = 0L;
        var child = 0;
        var batch = new List<Answer>();
        while (written < records)
        {
            // Integer division groups the children: 0 to 24 share classroom-0000, 25 to 49
            // classroom-0001. AddChildAsync divides by the same 25 for city and class code, so the
            // number must change in all these places together.
            var device = "classroom-" + (child / 25).ToString("D4", CultureInfo.InvariantCulture);
            if (child % 25 == 0)
            {
                await AddClassAsync(connection, transaction, child / 25, cancellation);
            }
            var userId = await AddChildAsync(connection, transaction, device, child, cancellation);
            // Children start 7 minutes apart and wrap after 60 days (86,400 minutes): child 12,343
            // would be at minute 86,401 and so starts at minute 1.
            var when = start.AddMinutes(child * 7 % (60 * 24 * 60));
            // The round goes by class, not by child: classes 0, 1, 2 get rounds 1, 2, 3, and class
            // 3 gets round 1 again.
            var round = 1 + child / 25 % 3;
            // The last argument is how many records are still wanted. Play may go past it, as it
            // finishes a lesson it has begun, so the total can end somewhat above the request.
            var played = Play(device, userId, round, 1 + child % 2, when, records - written);
            batch.AddRange(played);
            written += played.Count;
            child++;
            // Flushing above 50,000 bounds the memory held. The second condition is the loop's own
            // end, so the last, smaller batch is written too.
            if (batch.Count > 50_000 || written >= records)
            {
                await InsertAsync(connection, transaction, batch, cancellation);
                batch.Clear();
            }
        }
        await transaction.CommitAsync(cancellation);
        return written;
    }

    /// <summary>
    /// The text that ties a child to a class: it is stored as the class's code and again as the
    /// child's ClassCode attribute. Class 7 gives C00007.
    /// </summary>
    private static string ClassCode(int classroom) => "C" + classroom.ToString("D5", CultureInfo.InvariantCulture);

    /// <summary>
    /// Class 4 becomes "Lớp 4A4". The school takes its city by the same index as the children's
    /// City attribute, so the two agree.
    /// </summary>
    private static Task AddClassAsync(DbConnection connection, DbTransaction transaction, int classroom, CancellationToken cancellation) =>
        connection.ExecuteAsync(new CommandDefinition(
            "INSERT INTO classes (name, school, code, created_at) VALUES (@name, @school, @code, 0)",
            new
            {
                name = "Lớp " + (3 + classroom % 3).ToString(CultureInfo.InvariantCulture) + "A" + classroom.ToString(CultureInfo.InvariantCulture),
                school = "Trường " + Cities[classroom % Cities.Length],
                code = ClassCode(classroom),
            }, transaction, cancellationToken: cancellation));

    private async Task<long> AddChildAsync(DbConnection connection, DbTransaction transaction, string device, int child, CancellationToken cancellation)
    {
        var name = Families[random.Next(Families.Length)] + " " + Names[random.Next(Names.Length)];
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // RETURNING id hands back the new key in the same statement, in syntax both databases
        // accept; the attributes and answers below need it.
        var id = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
            """
            INSERT INTO users (device_id, authentication_method, username, password_hash, fullname, created_at)
            VALUES (@device, 'username_password', @username, '', @name, @now) RETURNING id
            """, new { device, username = "child-" + child, name, now }, transaction, cancellationToken: cancellation));
        // One row per attribute, with the values stored as text. Age falls between 6 and 12, as
        // Next(7) gives 0 to 6.
        foreach (var (attr, value) in new[]
                 {
                     ("City", Cities[child / 25 % Cities.Length]), ("Age", (6 + random.Next(7)).ToString(CultureInfo.InvariantCulture)),
                     ("Sex", random.Next(2) == 0 ? "Male" : "Female"), ("ClassCode", ClassCode(child / 25)),
                 })
        {
            await connection.ExecuteAsync(new CommandDefinition(
                "INSERT INTO user_datas (user_id, attr_name, attr_value, attr_type, updated_at) VALUES (@id, @attr, @value, '', @now)",
                new { id, attr, value, now }, transaction, cancellationToken: cancellation));
        }
        return id;
    }

    private List<Answer> Play(string device, long userId, int round, int sequence, DateTime when, long left)
    {
        var answers = new List<Answer>();
        // Add moves the captured clock: an answer of 6 seconds starting at 01:00:00 ends at
        // 01:00:06, and the next starts at 01:00:08.
        void Add(int lesson, int question, int status, bool last, int seconds)
        {
            answers.Add(new Answer(device, userId, round, sequence, lesson, question, status, last ? 1 : 0, seconds, when,
                when.AddSeconds(seconds), Guid.NewGuid().ToString("D"), Items(lesson, status)));
            when = when.AddSeconds(seconds + 2);
        }
        // The limit is checked between lessons, not inside one: with a single record left, lesson
        // 1 still writes its ten slides.
        for (var lesson = 1; lesson <= 5 && answers.Count < left; lesson++)
        {
            for (var slide = 1; slide <= Slides[lesson - 1]; slide++)
            {
                Add(lesson, slide, 3, slide == Slides[lesson - 1], 4 + random.Next(12));
            }
            // Giving up returns at once, so such a child has the lesson's slides but no questions,
            // later lessons or final stage.
            if (random.NextDouble() < 0.08)
            {
                return answers;
            }
            for (var question = 1; question <= Questions[lesson - 1]; question++)
            {
                // Goes by the question's place, not by the outcome, so each attempt at the
                // lesson's last question carries the completed flag, right or wrong.
                var last = question == Questions[lesson - 1];
                // Message C (lesson 3) and the danger-sign cards of lesson 4 are the harder ones.
                var hardness = lesson switch { 3 => 0.45, 4 => 0.3, _ => 0.2 } + 0.03 * question;
                var seconds = 0;
                for (var attempt = 1; ; attempt++)
                {
                    // The time adds up over the attempts, so a retry's duration includes the
                    // earlier ones: 10 s, then 8 s more, is recorded as 10 and 18.
                    seconds += 5 + random.Next(20);
                    // The chance of a wrong answer shrinks with each attempt: question 5 of lesson
                    // 3 has 0.45 + 0.15 = 0.60, then 0.30, then 0.20, which brings the retries to
                    // an end.
                    var right = random.NextDouble() > hardness / attempt;
                    // A right answer is 1. A wrong one is 2, except in lesson 1, where about four
                    // in ten become 4; that extra draw happens on wrong answers of lesson 1 alone.
                    var status = right ? 1 : lesson == 1 && random.NextDouble() < 0.4 ? 4 : 2;
                    Add(lesson, question, status, last, seconds);
                    // Lessons 2 and 5 allow a single attempt, so a wrong answer there stands.
                    if (right || lesson is 2 or 5)
                    {
                        break;
                    }
                }
            }
            if (random.NextDouble() < 0.1)
            {
                return answers;
            }
        }
        // About 39% of children get past all ten chances to leave (0.92 × 0.90, five times over),
        // so roughly 23% enter the final stage. When the lesson loop stopped at the limit, the
        // step loop below adds nothing.
        if (random.NextDouble() < 0.6)
        {
            for (var step = 1; step <= 23 && answers.Count < left; step++)
            {
                Add(6, step, 1, step == 23, 10 + random.Next(40));
            }
        }
        return answers;
    }

    // What a game answer showed and how it went: a wrong answer has one item wrong. Lesson 1 shows three toys (messages
    // 0-8), lessons 2 and 5 four pictures, lesson 3 a story, lesson 4 a card; the final stage and intros have none.
    private (string Shown, string Given, string Expected, string Messages, int? Right)[] Items(int lesson, int status)
    {
        if (status == 3 || lesson > 5)
        {
            return [];
        }
        var count = lesson switch { 1 => 3, 2 or 5 => 4, _ => 1 };
        // -1 matches no index, so all items come out right; otherwise exactly one is wrong, and
        // with a count of 1 it is that one.
        var wrong = status == 1 ? -1 : random.Next(count);
        // The spread runs the selection at once and in order, which keeps the random draws in a
        // fixed sequence. Items are drawn independently, so one answer may show the same thing
        // twice.
        return [.. Enumerable.Range(0, count).Select(i =>
        {
            var shown = lesson switch
            {
                1 or 4 => random.Next(lesson == 1 ? 9 : 10).ToString(CultureInfo.InvariantCulture),
                3 => random.Next(5).ToString(CultureInfo.InvariantCulture),
                _ => (random.Next(2) == 0 ? "safe:" : "unsafe:") + random.Next(7).ToString(CultureInfo.InvariantCulture),
            };
            var right = i != wrong;
            // Taken from the server's own mapping rather than a copy, so the stored messages
            // follow it when it changes.
            var messages = Lumora.Server.Portal.ItemMessages.Of(lesson, shown);
            // What was shown is also what is expected; a wrong item differs by its given value,
            // "x".
            return (shown, right ? shown : "x", shown, messages, (int?)(right ? 1 : 0));
        })];
    }

    private static async Task InsertAsync(DbConnection connection, DbTransaction transaction, List<Answer> answers, CancellationToken cancellation)
    {
        if (connection is NpgsqlConnection postgres)
        {
            // Binary COPY converts nothing: values must follow the column list in order and each
            // type must match its column. It runs inside the transaction already open on this
            // connection.
            await using (var copy = await postgres.BeginBinaryImportAsync(
                "COPY answer_records (device_id, user_id, request_guid, test_round, client_sequence, lesson_id, question_id, status, " +
                "is_lesson_completed, duration_seconds, start_time, end_time, received_at) FROM STDIN (FORMAT BINARY)", cancellation))
            {
                foreach (var a in answers)
                {
                    await copy.StartRowAsync(cancellation);
                    await copy.WriteAsync(a.Device, NpgsqlDbType.Text, cancellation);
                    await copy.WriteAsync(a.UserId, NpgsqlDbType.Bigint, cancellation);
                    await copy.WriteAsync(a.Guid, NpgsqlDbType.Text, cancellation);
                    // Same order as test_round to duration_seconds in the column list above.
                    foreach (var number in new[] { a.Round, a.Sequence, a.Lesson, a.Question, a.Status, a.Last, a.Seconds })
                    {
                        await copy.WriteAsync(number, NpgsqlDbType.Integer, cancellation);
                    }
                    await copy.WriteAsync(Text(a.Start), NpgsqlDbType.Text, cancellation);
                    await copy.WriteAsync(Text(a.End), NpgsqlDbType.Text, cancellation);
                    await copy.WriteAsync(Milliseconds(a.Start), NpgsqlDbType.Bigint, cancellation);
                }
                // Without this call, disposing the import cancels it and none of its rows are
                // stored.
                await copy.CompleteAsync(cancellation);
            }
            // One copy at a time on a connection: the records' copy is closed before the items' begins.
            await using var items = await postgres.BeginBinaryImportAsync(
                "COPY answer_items (device_id, user_id, request_guid, item, shown, given, expected, messages, is_right) FROM STDIN (FORMAT BINARY)",
                cancellation);
            foreach (var a in answers)
            {
                // Items are numbered from 0 within their answer and find it through the request
                // guid. An answer without items, such as a slide, writes no row here.
                for (var i = 0; i < a.Items.Length; i++)
                {
                    var item = a.Items[i];
                    await items.StartRowAsync(cancellation);
                    await items.WriteAsync(a.Device, NpgsqlDbType.Text, cancellation);
                    await items.WriteAsync(a.UserId, NpgsqlDbType.Bigint, cancellation);
                    await items.WriteAsync(a.Guid, NpgsqlDbType.Text, cancellation);
                    await items.WriteAsync(i, NpgsqlDbType.Integer, cancellation);
                    foreach (var text in new[] { item.Shown, item.Given, item.Expected, item.Messages })
                    {
                        await items.WriteAsync(text, NpgsqlDbType.Text, cancellation);
                    }
                    await items.WriteAsync(item.Right!.Value, NpgsqlDbType.Integer, cancellation);
                }
            }
            await items.CompleteAsync(cancellation);
            return;
        }
        // The route for other connections: one command whose parameters are created once and given
        // new values for each row.
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText =
            """
            INSERT INTO answer_records (device_id, user_id, request_guid, test_round, client_sequence, lesson_id, question_id,
                status, is_lesson_completed, duration_seconds, start_time, end_time, received_at)
            VALUES ($d, $u, $g, $r, $s, $l, $q, $st, $c, $sec, $start, $end, $at)
            """;
        // Values are bound by position, so this list and the values array below must keep the same
        // order and length, 13 each.
        var names = new[] { "$d", "$u", "$g", "$r", "$s", "$l", "$q", "$st", "$c", "$sec", "$start", "$end", "$at" };
        foreach (var name in names)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            command.Parameters.Add(parameter);
        }
        foreach (var a in answers)
        {
            object[] values = [a.Device, a.UserId, a.Guid, a.Round, a.Sequence, a.Lesson, a.Question, a.Status,
                a.Last, a.Seconds, Text(a.Start), Text(a.End), Milliseconds(a.Start)];
            for (var i = 0; i < values.Length; i++)
            {
                command.Parameters[i].Value = values[i];
            }
            await command.ExecuteNonQueryAsync(cancellation);
        }
        await using var itemCommand = connection.CreateCommand();
        itemCommand.Transaction = transaction;
        itemCommand.CommandText =
            """
            INSERT INTO answer_items (device_id, user_id, request_guid, item, shown, given, expected, messages, is_right)
            VALUES ($d, $u, $g, $i, $sh, $gi, $ex, $m, $r)
            """;
        // The same pairing by position as above, here with nine names and nine values.
        foreach (var name in new[] { "$d", "$u", "$g", "$i", "$sh", "$gi", "$ex", "$m", "$r" })
        {
            var parameter = itemCommand.CreateParameter();
            parameter.ParameterName = name;
            itemCommand.Parameters.Add(parameter);
        }
        foreach (var a in answers)
        {
            for (var i = 0; i < a.Items.Length; i++)
            {
                var item = a.Items[i];
                // Right is nullable in the tuple, but Items sets 1 or 0 each time, so Value does
                // not throw.
                object[] values = [a.Device, a.UserId, a.Guid, i, item.Shown, item.Given, item.Expected, item.Messages, item.Right!.Value];
                for (var k = 0; k < values.Length; k++)
                {
                    itemCommand.Parameters[k].Value = values[k];
                }
                await itemCommand.ExecuteNonQueryAsync(cancellation);
            }
        }
    }

    /// <summary>
    /// The invariant culture keeps the separators and calendar the same on any machine. Fractions
    /// of a second are dropped.
    /// </summary>
    private static string Text(DateTime utc) => utc.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Relies on the Utc kind, which the start time has and adding minutes or seconds keeps;
    /// another kind would be read in the machine's time zone.
    /// </summary>
    private static long Milliseconds(DateTime utc) => new DateTimeOffset(utc).ToUnixTimeMilliseconds();

    /// <summary>
    /// One answer_records row with its answer_items. Last is 0 or 1, as the column stores it.
    /// </summary>
    private sealed record Answer(string Device, long UserId, int Round, int Sequence, int Lesson, int Question, int Status, int Last,
        int Seconds, DateTime Start, DateTime End, string Guid, (string Shown, string Given, string Expected, string Messages, int? Right)[] Items);
}
