using System.Diagnostics;
using Dapper;
using Lumora.Server.Api;
using Lumora.Server.Storage;
using Npgsql;
using Rivo;

namespace Lumora.Bench;

/// <summary>
/// Answer records accepted per second over loopback by 32 concurrent clients, this process being the client and the
/// service running in a process of its own (<see cref="BackendHost"/>): a bare endpoint, the pipeline without the
/// database (these two in turns of a second, so that their ratio holds on a busy machine), and the stored records,
/// in one run, on SQLite and (when LUMORA_TEST_POSTGRES names a database) PostgreSQL; beside them what the database
/// itself allows for the same durable rows.
/// Run: dotnet run -c Release --project bench/Lumora.Bench -- backend [seconds per measurement, 5 by default]
/// </summary>
public static class BackendIngestion
{
    private const int Clients = 32;

    // The bare endpoint and the pipeline without the database take turns in slices this long.
    private static readonly TimeSpan Slice = TimeSpan.FromSeconds(1);

    public static async Task RunAsync(string[] args)
    {
        var seconds = TimeSpan.FromSeconds(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5);
        Console.WriteLine($"{Environment.ProcessorCount} cores, {Clients} clients, {seconds.TotalSeconds:F0} s per measurement");
        await MeasureAsync("SQLite", null, seconds);
        if (Environment.GetEnvironmentVariable("LUMORA_TEST_POSTGRES") is { Length: > 0 } postgres)
        {
            await MeasureAsync("PostgreSQL", postgres, seconds);
        }
    }

    private static async Task MeasureAsync(string store, string? postgres, TimeSpan seconds)
    {
        var dataDir = Directory.CreateTempSubdirectory("lumora-bench-").FullName;
        var schema = postgres is null ? null : await CreateSchemaAsync(postgres);
        var ceilingSchema = postgres is null ? null : await CreateSchemaAsync(postgres);
        try
        {
            LoadResult bare, pipeline, stored;
            using (var host = await StartHostAsync(dataDir, schema))
            {
                using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients });
                var load = new LoadClient(http, Clients);
                var inTurn = await load.RunInTurnAsync([host.Origin + BackendHost.BarePath,
                    host.Origin + BackendHost.NoDatabasePath + "/" + RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD],
                    seconds, Slice);
                (bare, pipeline) = (inTurn[0], inTurn[1]);
                stored = await load.RunAsync(host.Origin + ApiEndpoints.ApiPath + "/" + BackendHost.ApplicationKey + "/"
                    + RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD, seconds);
            }
            var (writers, rowsPerTransaction) = postgres is null ? (1, 256) : (4, 32);
            var ceilingDir = Directory.CreateTempSubdirectory("lumora-bench-ceiling-").FullName;
            double ceiling;
            using (var database = StorageServiceExtensions.CreateDatabase(ceilingSchema, ceilingDir))
            {
                ceiling = await DatabaseCeiling.MeasureAsync(database, writers, rowsPerTransaction, seconds);
            }
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(ceilingDir, recursive: true);

            Console.WriteLine($"{store}:");
            Print("bare endpoint", bare, bare.Rate);
            Print("pipeline, no database", pipeline, bare.Rate);
            Print("answer records stored", stored, bare.Rate);
            Console.WriteLine($"  {"database ceiling",-24}{ceiling,9:F0}/s  ({writers} writer(s), {rowsPerTransaction} rows per "
                + $"synced transaction); stored records are {stored.Rate / ceiling:P0} of it");
        }
        finally
        {
            if (postgres is not null)
            {
                await DropSchemaAsync(postgres, schema!);
                await DropSchemaAsync(postgres, ceilingSchema!);
            }
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static void Print(string what, LoadResult result, double bare) =>
        Console.WriteLine($"  {what,-24}{result.Rate,9:F0}/s  {result.Rate / bare,6:P0} of bare   p50 {result.P50Milliseconds,6:F2} ms"
            + $"   p99 {result.P99Milliseconds,6:F2} ms{(result.Refused > 0 ? $"   {result.Refused} refused" : "")}");

    internal static async Task<HostProcess> StartHostAsync(string dataDir, string? postgres)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(typeof(BackendIngestion).Assembly.Location);
        }
        start.ArgumentList.Add("backend-host");
        start.ArgumentList.Add(dataDir);
        if (postgres is not null)
        {
            start.ArgumentList.Add(postgres);
        }
        var process = Process.Start(start)!;
        var ready = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The host's log lines are read and dropped, as a deployment's log collector takes them.
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data?.StartsWith(BackendHost.ReadyLine, StringComparison.Ordinal) == true)
            {
                ready.TrySetResult(line.Data[BackendHost.ReadyLine.Length..]);
            }
        };
        process.BeginOutputReadLine();
        var origin = await ready.Task.WaitAsync(TimeSpan.FromSeconds(60));
        return new HostProcess(process, origin);
    }

    internal static async Task<string> CreateSchemaAsync(string postgres)
    {
        var schema = "bench_" + Guid.NewGuid().ToString("N");
        await using var admin = new NpgsqlConnection(postgres);
        await admin.ExecuteAsync("CREATE SCHEMA " + schema);
        return new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ToString();
    }

    internal static async Task DropSchemaAsync(string postgres, string withSchema)
    {
        await using var admin = new NpgsqlConnection(postgres);
        await admin.ExecuteAsync("DROP SCHEMA " + new NpgsqlConnectionStringBuilder(withSchema).SearchPath + " CASCADE");
    }

    internal sealed class HostProcess(Process process, string origin) : IDisposable
    {
        public string Origin { get; } = origin;

        // Closing its input stops the host the way a service is stopped: queued reports are stored first.
        public void Dispose()
        {
            process.StandardInput.Close();
            if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                process.Kill();
            }
            process.Dispose();
        }
    }
}
