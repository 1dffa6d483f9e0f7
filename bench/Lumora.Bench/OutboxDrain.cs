using System.Diagnostics;
using System.Globalization;
using KorvoApi;
using KorvoApi.Models.Request;
using Lumora.Api.Outbox;
using Rivo;
using Rivo.Models.Request;

namespace Lumora.Bench;

/// <summary>
/// How fast a backlog leaves the game: a term's worth of answer records made into an outbox while no server answers
/// (the time one append takes on the game's thread), then sent to the service in a process of its own on loopback
/// (reports per second until none waits). SQLite, and PostgreSQL when LUMORA_TEST_POSTGRES names a database.
/// Run: dotnet run -c Release --project bench/Lumora.Bench -- outbox-drain [reports, 100000 by default]
/// </summary>
public static class OutboxDrain
{
    public static async Task RunAsync(string[] args)
    {
        var reports = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100_000;
        await MeasureAsync("SQLite", null, reports);
        if (Environment.GetEnvironmentVariable("LUMORA_TEST_POSTGRES") is { Length: > 0 } postgres)
        {
            await MeasureAsync("PostgreSQL", postgres, reports);
        }
    }

    private static async Task MeasureAsync(string store, string? postgres, int reports)
    {
        var serverDir = Directory.CreateTempSubdirectory("lumora-bench-server-").FullName;
        var outboxDir = Directory.CreateTempSubdirectory("lumora-bench-outbox-").FullName;
        try
        {
            BenchEnvelope.Fill("bench-device-" + store, BackendHost.SecretKey);
            using var log = OutboxLog.Open(outboxDir, reports + 1)!;
            var outbox = Fill(log, reports, out var appendMicros);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{store}: made {reports} reports into the outbox, {appendMicros.Mean:F1} µs per append on average, {appendMicros.Max:F0} µs at most"));

            using var host = await BackendIngestion.StartHostAsync(serverDir, postgres);
            var started = Stopwatch.GetTimestamp();
            await using (var sender = new OutboxSender(log, host.Origin + "/portal/api/" + BackendHost.ApplicationKey,
                id => ApiUtils.GetInstance().EncodeXor(id)))
            {
                while (log.Waiting > 0)
                {
                    await Task.Delay(10);
                }
            }
            var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{store}: drained {reports} reports in {seconds:F1} s: {reports / seconds:F0} reports/s"));
            GC.KeepAlive(outbox);
        }
        finally
        {
            Directory.Delete(serverDir, recursive: true);
            Directory.Delete(outboxDir, recursive: true);
        }
    }

    private static OutboxLog Fill(OutboxLog log, int reports, out (double Mean, double Max) appendMicros)
    {
        var login = new LoginRequest(ApiSettings.LOGIN_USERNAME_PASSWORD, "", ApiUtils.GetInstance().Md5Sum("0Bench"), "123456");
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        log.Append(new OutboxRecord(OutboxRecordKind.Login, ApiSettings.API_LOGIN, login.GUID, now, login.ToJson()));
        double total = 0;
        double max = 0;
        var start = new DateTime(2026, 3, 2, 9, 0, 0, DateTimeKind.Local);
        for (var i = 0; i < reports; i++)
        {
            var request = new SendQuestionAnswerRecordRequest(0, i, 1 + (i % 5), i % 10, 1 + (i % 2), 0, 4, start, start.AddSeconds(4),
                TimeZoneInfo.Local);
            var record = new OutboxRecord(OutboxRecordKind.Report, RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD, login.GUID, now,
                request.ToJson());
            var before = Stopwatch.GetTimestamp();
            log.Append(record);
            var micros = Stopwatch.GetElapsedTime(before).TotalMicroseconds;
            total += micros;
            max = Math.Max(max, micros);
        }
        appendMicros = (total / reports, max);
        return log;
    }
}
