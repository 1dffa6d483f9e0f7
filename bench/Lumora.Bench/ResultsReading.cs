using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Lumora.Server.Hosting;
using Lumora.Server.Security;
using Lumora.Server.Staff;
using Lumora.Server.Storage;
using Npgsql;

namespace Lumora.Bench;

/// <summary>
/// The results pages over many answer records: the time of the overview, of a lesson's per-question page and of the
/// whole CSV and xAPI exports, with the growth of the process's peak resident memory while each runs, on SQLite and
/// (when LUMORA_TEST_POSTGRES names a database) PostgreSQL.
/// Run: dotnet run -c Release --project bench/Lumora.Bench -- results [records] [--serve PORT] [--postgres-only] [--no-exports]
/// With --serve the SQLite service stays up on that loopback port for looking at the pages (admin "bench-admin", the
/// password printed). With --postgres-only SQLite is left out, with --no-exports the two exports (for a run at ten
/// million records).
/// </summary>
public static partial class ResultsReading
{
    /// <summary>
    /// LogInAsync looks for this same text as a literal in the overview page, so the two must
    /// change together.
    /// </summary>
    private const string AdminName = "bench-admin";
    // Made afresh each run: even a throw-away service on loopback gets no password anyone could know beforehand.
    private static readonly string AdminPassword = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(12));

    public static async Task RunAsync(string[] args)
    {
        var records = args.Length > 1 && long.TryParse(args[1], CultureInfo.InvariantCulture, out var n) ? n : 1_000_000;
        var exports = !args.Contains("--no-exports");
        var serve = Array.IndexOf(args, "--serve") is var at and >= 0 ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : (int?)null;
        if (!args.Contains("--postgres-only"))
        {
            await MeasureAsync("SQLite", null, records, serve, exports);
        }
        if (serve is null && Environment.GetEnvironmentVariable("LUMORA_TEST_POSTGRES") is { Length: > 0 } postgres)
        {
            await MeasureAsync("PostgreSQL", postgres, records, null, exports);
        }
    }

    private static async Task MeasureAsync(string store, string? postgres, long records, int? servePort, bool exports)
    {
        var dataDir = Directory.CreateTempSubdirectory("lumora-results-bench-").FullName;
        string? schema = null;
        if (postgres is not null)
        {
            schema = "bench_" + Guid.NewGuid().ToString("N");
            await using var admin = new NpgsqlConnection(postgres);
            await admin.OpenAsync();
            await using (var create = new NpgsqlCommand("CREATE SCHEMA " + schema, admin))
            {
                await create.ExecuteNonQueryAsync();
            }
            postgres = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema, CommandTimeout = 600 }.ToString();
        }
        try
        {
            using (var database = StorageServiceExtensions.CreateDatabase(postgres, dataDir))
            {
                await new Migrator(database).MigrateAsync(CancellationToken.None);
                var clock = Stopwatch.StartNew();
                var written = await new PlayGenerator(database).WriteAsync(records, CancellationToken.None);
                Console.WriteLine($"{store}: wrote {written:N0} answer records in {clock.Elapsed.TotalSeconds:F1} s");
                // The generator writes straight into the tables: the summaries are filled as a migration fills them
                // for a database of records stored before them, which is also what that migration costs.
                clock.Restart();
                await database.WriteAsync(async (c, t) =>
                {
                    foreach (var statement in ResultSummaries.Backfill)
                    {
                        await Dapper.SqlMapper.ExecuteAsync(c, statement, transaction: t, commandTimeout: 3600);
                    }
                    return 0;
                }, CancellationToken.None);
                Console.WriteLine($"{store}: filled the results' summaries from them in {clock.Elapsed.TotalSeconds:F1} s");
                await BatchRefreshAsync(store, database);
                await new StaffStore(database).AddAsync(AdminName, StaffMember.Admin, new PasswordHasher().Hash(AdminPassword),
                    CancellationToken.None);
                if (postgres is not null)
                {
                    await using var connection = await database.OpenAsync(CancellationToken.None);
                    await using var analyze = connection.CreateCommand();
                    analyze.CommandText = "ANALYZE";
                    await analyze.ExecuteNonQueryAsync();
                }
            }
            await using var server = await LumoraServer.StartAsync(new LumoraServerOptions
            {
                DataDir = dataDir,
                ApplicationKey = "bench-app",
                ApplicationSecretKey = "bench-secret",
                PostgresConnectionString = postgres,
                Port = servePort ?? 0,
            });
            var origin = new Uri(server.BaseUrl).GetLeftPart(UriPartial.Authority);
            if (servePort is not null)
            {
                Console.WriteLine($"serving {origin}/portal/results (log in as {AdminName} / {AdminPassword}); Ctrl+C stops");
                await StoppedAsync();
                return;
            }
            using var http = new HttpClient(new HttpClientHandler { CookieContainer = new CookieContainer() })
            {
                BaseAddress = new Uri(origin),
                Timeout = TimeSpan.FromMinutes(30),
            };
            await LogInAsync(http);
            await BareCountAsync(store, postgres, dataDir);
            foreach (var (what, path) in new[]
                     {
                         ("overview", "/portal/results"), ("overview, one week", "/portal/results?" + OneWeek),
                         ("overview, every day", "/portal/results?" + EveryDay),
                         ("lesson 1 per question", "/portal/results/lessons/1"),
                         ("lesson 1, one city", "/portal/results/lessons/1?city=" + Uri.EscapeDataString("Quảng Trị")),
                         ("children, first page", "/portal/results/children"), ("final stage", "/portal/results/lessons/6"),
                         ("one class", "/portal/results/classes/1"), ("one class, to re-teach", "/portal/results/classes/1/reteach"),
                         ("CSV of answer records", "/portal/results/export/answers.csv"),
                         ("xAPI statements", "/portal/results/export/statements.json"),
                     })
            {
                if (!exports && path.Contains("/export/", StringComparison.Ordinal))
                {
                    continue;
                }
                await TimeAsync(http, path);
                var (seconds, bytes, peakGrowth) = await TimeAsync(http, path);
                Console.WriteLine($"{store,-10} {what,-24} {seconds,8:F2} s  {bytes / 1024.0,11:N0} KiB  peak resident +{peakGrowth / 1048576.0:F0} MiB");
            }
            await EightAtOnceAsync(store, http, "8 overviews at once", "/portal/results");
            // A filter by day reads the records themselves, not the children's summaries.
            await EightAtOnceAsync(store, http, "8 every day at once", "/portal/results?" + EveryDay);
        }
        finally
        {
            if (schema is not null)
            {
                await using var admin = new NpgsqlConnection(Environment.GetEnvironmentVariable("LUMORA_TEST_POSTGRES"));
                await admin.OpenAsync();
                await using var drop = new NpgsqlCommand("DROP SCHEMA " + schema + " CASCADE", admin);
                await drop.ExecuteNonQueryAsync();
            }
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    // One count of the summaries' refresher (and what a page waits per 256 lessons still marked): counting again 256
    // children's lessons, each child's records as the generator plays them.
    private static async Task BatchRefreshAsync(string store, Database database)
    {
        var keys = await database.ReadAsync(async c => (await Dapper.SqlMapper.QueryAsync<(long User, string Device, int Lesson)>(c,
            "SELECT user_id, device_id, lesson_id FROM summary_lessons WHERE intro = 0 ORDER BY user_id DESC LIMIT 256")).ToList(),
            CancellationToken.None);
        var json = ResultSummaries.KeysOf(keys.Select(k => new AnswerRecordRow { UserId = k.User, DeviceId = k.Device, LessonId = k.Lesson }));
        var statements = ResultSummaries.Refresh(database.Provider);
        for (var run = 0; run < 3; run++)
        {
            var clock = Stopwatch.StartNew();
            await database.WriteAsync(async (c, t) =>
            {
                foreach (var statement in statements)
                {
                    await Dapper.SqlMapper.ExecuteAsync(c, statement, new Dictionary<string, object?> { [ResultSummaries.KeysParameter] = json }, t);
                }
                return 0;
            }, CancellationToken.None);
            if (run == 2)
            {
                Console.WriteLine($"{store,-10} {"a count of summaries",-24} {clock.Elapsed.TotalSeconds * 1000,8:F0} ms for {keys.Count} children's lessons");
            }
        }
    }

    // Until SIGINT or SIGTERM, after which the temporary database is deleted as after a measurement.
    private static async Task StoppedAsync()
    {
        var stopped = new TaskCompletionSource();
        void Stop(PosixSignalContext context)
        {
            // Cancels the signal's default action, which would end the process before
            // MeasureAsync's finally block could clean up.
            context.Cancel = true;
            // A second signal finds the task already completed; TrySetResult then returns false
            // where SetResult would throw.
            stopped.TrySetResult();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        await stopped.Task;
    }

    private static async Task LogInAsync(HttpClient http)
    {
        var page = await http.GetStringAsync("/portal/results/login");
        var token = CsrfPattern().Match(page).Groups[1].Value;
        // The token is read out of an HTML attribute, so it is decoded before it is posted back as
        // form data.
        using var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["csrf"] = WebUtility.HtmlDecode(token),
            ["name"] = AdminName,
            ["password"] = AdminPassword,
        });
        using var answer = await http.PostAsync("/portal/results/login", form);
        // The proof of a login is the overview page showing the admin's name, not the status of
        // the post.
        if (!(await http.GetStringAsync("/portal/results")).Contains("bench-admin", StringComparison.Ordinal))
        {
            throw new InvalidOperationException("the benchmark could not log in");
        }
    }

    // The floor every page stands on: the database counting the records, on a connection of its own.
    private static async Task BareCountAsync(string store, string? postgres, string dataDir)
    {
        using var database = StorageServiceExtensions.CreateDatabase(postgres, dataDir);
        for (var run = 0; run < 2; run++)
        {
            var clock = Stopwatch.StartNew();
            var count = await database.ReadAsync(c => Dapper.SqlMapper.ExecuteScalarAsync<long>(c, "SELECT COUNT(*) FROM answer_records"),
                CancellationToken.None);
            if (run == 1)
            {
                Console.WriteLine($"{store,-10} {"bare COUNT(*)",-24} {clock.Elapsed.TotalSeconds,8:F2} s  ({count:N0} records)");
            }
        }
    }

    // The generator's play spans September and October 2025.
    private const string OneWeek = "from=2025-09-08&to=2025-09-14";
    private const string EveryDay = "from=2025-01-01&to=2026-12-31";

    // Eight readers open a page at the same moment: each one's time, and the service's memory during and after.
    private static async Task EightAtOnceAsync(string store, HttpClient http, string what, string path)
    {
        GC.Collect();
        File.WriteAllText("/proc/self/clear_refs", "5");
        var times = await Task.WhenAll(Enumerable.Range(0, 8).Select(async _ =>
        {
            var clock = Stopwatch.StartNew();
            using var answer = await http.GetAsync(path);
            answer.EnsureSuccessStatusCode();
            await answer.Content.ReadAsByteArrayAsync();
            return clock.Elapsed.TotalSeconds;
        }));
        var peak = Status("VmHWM");
        GC.Collect();
        await Task.Delay(1000);
        Console.WriteLine($"{store,-10} {what,-24} {times.Min(),8:F2}–{times.Max():F2} s each  peak resident {peak / 1048576.0:F0} MiB, "
            + $"after {Status("VmRSS") / 1048576.0:F0} MiB (private {Status("RssAnon") / 1048576.0:F0} MiB)");
    }

    // Seconds, bytes of the answer, and how far the peak resident set rose above its level before the request.
    private static async Task<(double Seconds, long Bytes, long PeakGrowth)> TimeAsync(HttpClient http, string path)
    {
        GC.Collect();
        var before = Status("VmRSS");
        // Writing 5 resets the kernel's peak mark (VmHWM) to the present resident size. Without
        // it, an earlier and larger request would set the peak for this one.
        File.WriteAllText("/proc/self/clear_refs", "5");
        var clock = Stopwatch.StartNew();
        // Returning at the headers keeps HttpClient from buffering the whole body, which would add
        // the size of an export to the measured peak. The loop below reads it through one reused
        // buffer instead.
        using var answer = await http.GetAsync(path, HttpCompletionOption.ResponseHeadersRead);
        answer.EnsureSuccessStatusCode();
        await using var body = await answer.Content.ReadAsStreamAsync();
        var buffer = new byte[81920];
        long bytes = 0;
        int read;
        while ((read = await body.ReadAsync(buffer)) > 0)
        {
            bytes += read;
        }
        // The elapsed time is taken before /proc is read again, so it covers the request and the
        // full body only. A peak below the starting level counts as zero growth.
        return (clock.Elapsed.TotalSeconds, bytes, Math.Max(0, Status("VmHWM") - before));
    }

    private static long Status(string field)
    {
        // The kernel gives the value in kB: a line with VmRSS: and 2048 kB yields 2048 * 1024 =
        // 2,097,152 bytes. A field that is not there makes First throw.
        var line = File.ReadLines("/proc/self/status").First(l => l.StartsWith(field + ":", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
    }

    /// <summary>
    /// Relies on the login form writing name directly before value, in double quotes; group 1 is
    /// the token, still HTML-encoded.
    /// </summary>
    [GeneratedRegex("name=\"csrf\" value=\"([^\"]+)\"")]
    private static partial Regex CsrfPattern();
}
