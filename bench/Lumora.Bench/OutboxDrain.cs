using System.Diagnostics;
using System.Globalization;
using Dapper;
using KorvoApi;
using Lumora.Api.Outbox;
using Lumora.Server.Storage;

namespace Lumora.Bench;

/// <summary>
/// How fast a backlog leaves the game: a term's worth of answer records made into an outbox while no server answers
/// (the time one append takes on the game's thread), then sent to the service in a process of its own on loopback
/// (reports per second until none waits), first to the service's answer-record pipeline without the database (what the
/// sender itself allows one report at a time: that path takes no runs), then to the real service, which takes runs of
/// reports, and counts the rows it stored. SQLite, and PostgreSQL when LUMORA_TEST_POSTGRES names a database.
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
            var device = "bench-device-" + store;
            BenchEnvelope.Fill(device, BackendHost.SecretKey);
            using var host = await BackendIngestion.StartHostAsync(serverDir, postgres);
            var ceiling = await DrainAsync(Path.Combine(outboxDir, "ceiling"), reports, host.Origin + BackendHost.NoDatabasePath, login: false);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{store}: {ceiling.Rate:F0} reports/s to the pipeline without the database"));
            var before = await CountRowsAsync(postgres, serverDir, device);
            var stored = await DrainAsync(Path.Combine(outboxDir, "stored"), reports,
                host.Origin + "/portal/api/" + BackendHost.ApplicationKey, login: true);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{store}: made {reports} reports into the outbox, {stored.AppendMean:F1} µs per append on average, {stored.AppendMax:F0} µs at most"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{store}: drained {reports} stored reports in {reports / stored.Rate:F1} s: {stored.Rate:F0} reports/s"));
            var added = await CountRowsAsync(postgres, serverDir, device) - before;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{store}: the database holds {added} new answer records of the device"));
        }
        finally
        {
            Directory.Delete(serverDir, recursive: true);
            Directory.Delete(outboxDir, recursive: true);
        }
    }

    private static async Task<long> CountRowsAsync(string? postgres, string serverDir, string device)
    {
        using var database = StorageServiceExtensions.CreateDatabase(postgres, serverDir);
        return await database.ReadAsync(c => c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM answer_records WHERE device_id = @device", new { device }), CancellationToken.None);
    }

    private static async Task<(double Rate, double AppendMean, double AppendMax)> DrainAsync(string folder, int reports, string apiBase,
        bool login)
    {
        using var log = OutboxLog.Open(folder, reports + 1)!;
        var appendMicros = OutboxFill.Append(log, reports, login ? "Bench" : null);
        var started = Stopwatch.GetTimestamp();
        await using (var sender = new OutboxSender(log, apiBase, id => ApiUtils.GetInstance().EncodeXor(id)))
        {
            while (log.Waiting > 0)
            {
                await Task.Delay(10);
            }
        }
        return (reports / Stopwatch.GetElapsedTime(started).TotalSeconds, appendMicros.Mean, appendMicros.Max);
    }
}
