/*
 * Measures how much longer an answer record takes to be accepted while others read the ranking.
 * For each store, MeasureAsync starts a host on a temporary database, fills it through SeedAsync,
 * logs the readers in and then alternates turns of writers alone with turns of writers beside
 * readers. Each turn runs one LoopAsync per client, and the loops of a kind share one Samples
 * object that collects their times across turns. The printed result is the difference between the
 * writers' two percentiles.
 */
using System.Diagnostics;
using Dapper;
using KorvoApi;
using Lumora.Server.Api;
using Lumora.Server.Storage;
using Rivo;

namespace Lumora.Bench;

/// <summary>
/// What ranking readers cost the children's answers: 32 clients sending answer records, alone and beside 64
/// logged-in players reading the ranking, in turns of a second so that both see the same machine, over a database
/// seeded with 440,000 records of 4,000 children who all finished, half of them (and half the readers) in 50 classes,
/// so that half the readings rank a class and half a device; on SQLite and (when LUMORA_TEST_POSTGRES names a
/// database) PostgreSQL. A read may delay a write by at most 10 ms at p99.
/// Run: dotnet run -c Release --project bench/Lumora.Bench -- ranking [seconds per measurement, 5 by default]
/// </summary>
public static class RankingUnderLoad
{
    private const int Writers = 32;
    private const int Readers = 64;
    private const int Children = 4000;
    private const int Devices = 1000;
    /// <summary>
    /// Must stay Children times 110: SeedAsync numbers each child's records by n / Children, and
    /// Played splits them on the assumption that the numbers run from 0 to 109.
    /// </summary>
    private const int SeededRecords = 440_000;
    private const int Classes = 50;

    public static async Task RunAsync(string[] args)
    {
        // Zero seconds runs no turns, so each percentile prints as NaN; text that is not a whole
        // number throws before anything is created.
        var seconds = TimeSpan.FromSeconds(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5);
        Console.WriteLine($"{Environment.ProcessorCount} cores, {Writers} writers, {Readers} ranking readers, "
            + $"{SeededRecords:N0} seeded records, {seconds.TotalSeconds:F0} s per measurement");
        await MeasureAsync("SQLite", null, seconds);
        if (Environment.GetEnvironmentVariable("LUMORA_TEST_POSTGRES") is { Length: > 0 } postgres)
        {
            await MeasureAsync("PostgreSQL", postgres, seconds);
        }
    }

    private static async Task MeasureAsync(string store, string? postgres, TimeSpan seconds)
    {
        var dataDir = Directory.CreateTempSubdirectory("lumora-bench-ranking-").FullName;
        // Null selects SQLite in dataDir; otherwise the value both opens the benchmark's own
        // schema and is needed again to drop it.
        var schema = postgres is null ? null : await BackendIngestion.CreateSchemaAsync(postgres);
        try
        {
            // The host comes before the seeding, because SeedAsync inserts into tables that it
            // does not create itself.
            using var host = await BackendIngestion.StartHostAsync(dataDir, schema);
            using (var database = StorageServiceExtensions.CreateDatabase(schema, dataDir))
            {
                await SeedAsync(database);
            }
            // Each loop has one request in flight, so 96 connections let every client keep its own
            // and no time is spent queuing for one inside HttpClient.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Writers + Readers });
            var api = host.Origin + ApiEndpoints.ApiPath + "/" + BackendHost.ApplicationKey + "/";
            var rankings = await Task.WhenAll(Enumerable.Range(0, Readers).Select(i => RankingRequestAsync(http, api, i)));
            using (var database = StorageServiceExtensions.CreateDatabase(schema, dataDir))
            {
                // Shows whether the class codes sent at login time took effect: with 64 readers,
                // the 32 even-numbered ones should be counted. The number is only printed, not
                // enforced.
                var inClasses = await database.ReadAsync(c => c.ExecuteScalarAsync<long>(
                    "SELECT COUNT(*) FROM class_children c JOIN users u ON u.id = c.user_id WHERE u.username LIKE 'bench-reader-%' AND c.class_id IS NOT NULL"),
                    CancellationToken.None);
                Console.WriteLine($"  {inClasses} of {Readers} readers in a class");
            }
            var records = Enumerable.Range(0, Writers).Select(i => new RecordBody("bench-writer-" + i)).ToArray();

            var alone = new Samples();
            var beside = new Samples();
            var reads = new Samples();
            // Only one turn of each pair is counted in spent, so 5 seconds means five turns alone
            // and five beside readers, about 10 seconds of running.
            for (var spent = TimeSpan.Zero; spent < seconds; spent += TimeSpan.FromSeconds(1))
            {
                // With no rankings no reading loop starts, so reads gains nothing from this turn.
                await RunAsync(http, api, records, [], TimeSpan.FromSeconds(1), alone, reads);
                await RunAsync(http, api, records, rankings, TimeSpan.FromSeconds(1), beside, reads);
            }
            Console.WriteLine($"{store}:");
            Console.WriteLine("  " + alone.Line("answer records, alone"));
            Console.WriteLine("  " + beside.Line("answer records, beside readers"));
            Console.WriteLine("  " + reads.Line("ranking reads"));
            // Noise can make the difference negative.
            Console.WriteLine($"  a read delays a write by {beside.P99 - alone.P99:F2} ms at p99 ({beside.P50 - alone.P50:F2} ms at p50)");
        }
        finally
        {
            // The host and the HTTP client are disposed on leaving the try block, so the service
            // has stopped before its schema and folder are removed.
            if (postgres is not null)
            {
                await BackendIngestion.DropSchemaAsync(postgres, schema!);
            }
            // Pooled SQLite connections keep the database file open after they are closed, which
            // can stop the folder from being deleted on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    // 4,000 children on 1,000 devices, 110 records each: answers that end no game, then a won game of five right
    // answers for each lesson.
    private const int Played = 110 - 5 * 5;

    private static async Task SeedAsync(Database database)
    {
        var clock = Stopwatch.StartNew();
        // All the seeding statements share the transaction t. The long timeouts are there because
        // a single statement inserts up to 440,000 rows.
        await database.WriteAsync(async (c, t) =>
        {
            await c.ExecuteAsync(
                $"""
                WITH RECURSIVE seq(n) AS (SELECT 1 UNION ALL SELECT n + 1 FROM seq WHERE n < {Children})
                INSERT INTO users (id, device_id, authentication_method, username, password_hash, fullname, created_at)
                SELECT n, 'seed-device-' || (n % {Devices}), '3', 'seed-' || n, '', 'Child ' || n, 0 FROM seq
                """, transaction: t, commandTimeout: 600);
            // Here n % Children picks the child and n / Children is that child's record number, 0
            // to 109. Take n = 356,000: child 1, record 89. As 89 is at least Played (85), the
            // lesson is 1 + 4 / 5 = 1, the question 1 + 4 % 5 = 5, the status 1 and the lesson is
            // completed. Records 94, 99, 104 and 109 complete lessons 2 to 5 in the same way. The
            // device expression must give the same name as the users insert above, or records and
            // children would disagree.
            await c.ExecuteAsync(
                $"""
                WITH RECURSIVE seq(n) AS (SELECT 0 UNION ALL SELECT n + 1 FROM seq WHERE n < {SeededRecords - 1})
                INSERT INTO answer_records (device_id, user_id, request_guid, test_round, client_sequence, lesson_id, question_id,
                    status, is_lesson_completed, duration_seconds, start_time, end_time, received_at)
                SELECT 'seed-device-' || ((1 + n % {Children}) % {Devices}), 1 + n % {Children}, 'seed-' || n, 1, 0,
                    CASE WHEN n / {Children} < {Played} THEN 1 + (n / {Children}) % 5 ELSE 1 + (n / {Children} - {Played}) / 5 END,
                    CASE WHEN n / {Children} < {Played} THEN 1 + n % 7 ELSE 1 + (n / {Children} - {Played}) % 5 END,
                    CASE WHEN n / {Children} < {Played} THEN 1 + n % 2 ELSE 1 END,
                    CASE WHEN n / {Children} >= {Played} AND (n / {Children} - {Played}) % 5 = 4 THEN 1 ELSE 0 END,
                    5 + n % 30, '2025-03-05 07:09:02', '2025-03-05 07:09:12', 0
                FROM seq
                """, transaction: t, commandTimeout: 600);
            // Runs after the answer records are in place; the count at the end of this method
            // reads completion_times to show how many children are ranked.
            await c.ExecuteAsync(CompletionTimes.Backfill, transaction: t, commandTimeout: 600);
            await c.ExecuteAsync(
                $"""
                WITH RECURSIVE seq(n) AS (SELECT 0 UNION ALL SELECT n + 1 FROM seq WHERE n < {Classes - 1})
                INSERT INTO classes (name, school, code, created_at) SELECT 'Class ' || n, 'School', 'K' || n, 0 FROM seq
                """, transaction: t);
            // Only even ids get a class code, written as 'K' and a number so that it matches
            // classes.code; the odd ones stay without a class.
            await c.ExecuteAsync(
                $"""
                INSERT INTO user_datas (user_id, attr_name, attr_value, attr_type, updated_at)
                SELECT id, 'ClassCode', 'K' || (id % {Classes}), 'Class', 0 FROM users WHERE id % 2 = 0
                """, transaction: t);
            // Inserting explicit ids does not advance a PostgreSQL sequence. Without this, the
            // users created when the readers log in could be given ids that the seeded children
            // already hold.
            if (database.Provider == StorageProvider.Postgres)
            {
                await c.ExecuteAsync("SELECT setval(pg_get_serial_sequence('users', 'id'), (SELECT MAX(id) FROM users))", transaction: t);
            }
            return 0;
        }, CancellationToken.None);
        var ranked = await database.ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM completion_times"), CancellationToken.None);
        Console.WriteLine($"  seeded in {clock.Elapsed.TotalSeconds:F1} s: {ranked:N0} children ranked");
    }

    // A reader is a player of a seeded device, logged in with its own secret; every other one joins a class.
    private static async Task<Func<string>> RankingRequestAsync(HttpClient http, string api, int reader)
    {
        // Reader 7 gets seed-device-7, which it shares with the seeded children 7, 1007, 2007 and
        // 3007.
        var envelope = new GameEnvelope("seed-device-" + reader % Devices);
        var name = "bench-reader-" + reader;
        var login = await GameEnvelope.PostAsync(http, api + ApiSettings.API_LOGIN, envelope.Json("", "",
            "\"AuthenticationMethod\":\"" + ApiUtils.GetInstance().encrypt(ApiSettings.LOGIN_USERNAME_PASSWORD, BackendHost.SecretKey)
            + "\",\"Username\":\"" + name + "\",\"Password\":\"" + ProfileSecret.New() + "\""));
        // An answer without data.Token throws here, which ends the run before any measurement
        // instead of timing refused readings.
        var token = System.Text.Json.JsonDocument.Parse(login).RootElement.GetProperty("data").GetProperty("Token").GetString()!;
        if (reader % 2 == 0)
        {
            // The remainder is taken before the text is joined, so reader 52 sends K2, one of the
            // seeded codes.
            await GameEnvelope.PostAsync(http, api + ApiSettings.API_UPDATE_USER_DATA, envelope.Json(token, "",
                "\"UserDatas\":[{\"attr_name\":\"ClassCode\",\"attr_value\":\"K" + reader % Classes + "\",\"attr_type\":\"Class\"}]"));
        }
        // Returns a function, not a finished text, so the envelope is built anew for each reading
        // while the login happens just once.
        return () => envelope.Json(token, "", "\"DataName\":\"Full_5_Lesson_Completion_Time\",\"SortMethod\":1");
    }

    private static async Task RunAsync(HttpClient http, string api, RecordBody[] records, Func<string>[] rankings,
        TimeSpan duration, Samples writes, Samples reads)
    {
        // One deadline in Stopwatch ticks is shared by all the loops, so writers and readers stop
        // together.
        var until = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var writing = records.Select(r => LoopAsync(http, api + RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD, r.Next, until, writes));
        var reading = rankings.Select(r => LoopAsync(http, api + ApiSettings.API_GET_LEADER_BOARD, r, until, reads));
        // Both sequences are lazy: the loops start when WhenAll enumerates them. Waiting for all
        // of them keeps a turn's late requests out of the next turn.
        await Task.WhenAll(writing.Concat(reading));
    }

    private static async Task LoopAsync(HttpClient http, string url, Func<string> body, long until, Samples samples)
    {
        // The deadline is checked only before a request, so one already under way is finished and
        // counted, even past the end of the turn.
        while (Stopwatch.GetTimestamp() < until)
        {
            var started = Stopwatch.GetTimestamp();
            // The body is built after the clock starts, so its cost is part of the sample, in both
            // kinds of turn alike.
            var text = await GameEnvelope.PostAsync(http, url, body());
            samples.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds, text.Contains("\"status\":0", StringComparison.Ordinal));
        }
    }

    private sealed class RecordBody(string device)
    {
        private readonly GameEnvelope envelope = new(device);

        /// <summary>
        /// The play fields are constant and IsLessonCompleted is 0, so the writers never report a
        /// finished lesson.
        /// </summary>
        public string Next() => envelope.Json("", "", "\"TestRound\":0,\"ClientSequence\":0,\"LessonId\":1,\"QuestionId\":1,"
            + "\"Status\":1,\"IsLessonCompleted\":0,\"DurationInSeconds\":10,\"StartTime\":\"2025-03-05 07:09:02\","
            + "\"EndTime\":\"2025-03-05 07:09:12\"");
    }

    private sealed class Samples
    {
        private readonly List<double> milliseconds = [];
        private long accepted;

        public double P50 => Percentile(0.50);

        public double P99 => Percentile(0.99);

        public void Add(double ms, bool ok)
        {
            // Many loops add at once; the lock keeps the list intact and the accepted count in
            // step with it.
            lock (milliseconds)
            {
                milliseconds.Add(ms);
                accepted += ok ? 1 : 0;
            }
        }

        /// <summary>
        /// Meant for after the turns, when no loop is adding any more, as the counts are read
        /// outside the lock. Refused means that the answer's text lacked "status":0; such calls
        /// still count in the percentiles.
        /// </summary>
        public string Line(string what) =>
            $"{what,-32}{milliseconds.Count,8} calls ({milliseconds.Count - accepted} refused)   p50 {P50,7:F2} ms   p99 {P99,7:F2} ms";

        private double Percentile(double share)
        {
            lock (milliseconds)
            {
                var sorted = milliseconds.Order().ToArray();
                // Takes the value at the rounded-down position without interpolating: for 250
                // samples, 0.99 × 250 = 247.5 gives index 247, the 248th smallest. Math.Min keeps
                // a share of 1 within the array.
                return sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))];
            }
        }
    }
}
