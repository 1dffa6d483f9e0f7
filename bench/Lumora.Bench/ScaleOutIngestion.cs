/*
 * For each client count, three measurements run strictly one after another: one instance, two
 * instances, then the bare database. Each works in a schema and temporary folders made for it and
 * removed in a finally block, so rows from one run don't count in the next. The service runs take
 * their rate and latencies from the load client and their rows per commit from database counters
 * read before and after the load. The ceiling comes last because both printed service results are
 * shown as a share of it.
 */
using System.Globalization;
using Dapper;
using Lumora.Server.Api;
using Lumora.Server.Storage;
using Npgsql;
using Rivo;

namespace Lumora.Bench;

/// <summary>
/// Answer records stored per second on one PostgreSQL database by one instance of the service and by two (each a
/// process with a data folder of its own, the clients' calls spread over them in turn as a round-robin balancer
/// does), at 32 and 128 concurrent clients, beside what the database itself takes for the same durable rows from as
/// many connections; with the rows each commit carried.
/// Run: LUMORA_TEST_POSTGRES=... dotnet run -c Release --project bench/Lumora.Bench -- backend-scale [seconds, 10 by default] [clients...,
/// 32 and 128 by default]
/// </summary>
public static class ScaleOutIngestion
{
    /// <summary>
    /// Used both for the ceiling run and in the printed label, so the two can't drift apart.
    /// </summary>
    private const int CeilingRowsPerTransaction = 32;

    public static async Task RunAsync(string[] args)
    {
        // The pattern rejects an unset and an empty variable alike, before anything is created.
        if (Environment.GetEnvironmentVariable("LUMORA_TEST_POSTGRES") is not { Length: > 0 } postgres)
        {
            Console.Error.WriteLine("backend-scale needs LUMORA_TEST_POSTGRES (bash .ci/postgres.sh makes one)");
            return;
        }
        // The first argument is the command name, so the values start at index 1: "backend-scale 5
        // 16 64" measures 5 s each at 16 and then 64 clients. Text that is no integer throws here
        // or just below, before any schema exists.
        var seconds = TimeSpan.FromSeconds(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10);
        Console.WriteLine($"{Environment.ProcessorCount} cores, {seconds.TotalSeconds:F0} s per measurement, PostgreSQL");
        int[] counts = args.Length > 2 ? [.. args[2..].Select(a => int.Parse(a, CultureInfo.InvariantCulture))] : [32, 128];
        foreach (var clients in counts)
        {
            var one = await MeasureInstancesAsync(postgres, 1, clients, seconds);
            var two = await MeasureInstancesAsync(postgres, 2, clients, seconds);
            var ceiling = await MeasureCeilingAsync(postgres, clients, seconds);
            Console.WriteLine($"{clients} clients:");
            Print("one instance", one, ceiling);
            Print("two instances", two, ceiling);
            Console.WriteLine($"  {"database ceiling",-16}{ceiling,9:F0}/s  ({clients} connections, {CeilingRowsPerTransaction} rows "
                + $"per synced transaction); two instances store {two.Load.Rate / one.Load.Rate:F2}x what one does");
        }
    }

    private sealed record Measured(LoadResult Load, double RowsPerCommit);

    /// <summary>
    /// P0 multiplies by 100, so 6000/s against a ceiling of 8000/s prints as 75 percent. Refused
    /// calls appear only when there were some.
    /// </summary>
    private static void Print(string what, Measured measured, double ceiling) =>
        Console.WriteLine($"  {what,-16}{measured.Load.Rate,9:F0}/s  {measured.Load.Rate / ceiling,5:P0} of the ceiling   "
            + $"p50 {measured.Load.P50Milliseconds,6:F2} ms   p99 {measured.Load.P99Milliseconds,6:F2} ms   "
            + $"{measured.RowsPerCommit,5:F1} rows a commit{(measured.Load.Refused > 0 ? $"   {measured.Load.Refused} refused" : "")}");

    private static async Task<Measured> MeasureInstancesAsync(string postgres, int instances, int clients, TimeSpan duration)
    {
        var schema = await BackendIngestion.CreateSchemaAsync(postgres);
        // ToList matters: left lazy, the query would make new folders each time it was enumerated.
        var dataDirs = Enumerable.Range(0, instances).Select(_ => Directory.CreateTempSubdirectory("lumora-bench-scale-").FullName).ToList();
        // Declared outside the try so that hosts already started are disposed when a later one
        // fails to start.
        var hosts = new List<BackendIngestion.HostProcess>();
        try
        {
            foreach (var dataDir in dataDirs)
            {
                hosts.Add(await BackendIngestion.StartHostAsync(dataDir, schema));
            }
            // The limit is per origin, so with two instances each may get up to this many
            // connections.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients });
            var urls = hosts.Select(h => h.Origin + ApiEndpoints.ApiPath + "/" + BackendHost.ApplicationKey + "/"
                + RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD).ToArray();
            var load = new LoadClient(http, clients);
            var (rowsBefore, commitsBefore) = await RowsAndCommitsAsync(schema);
            var result = await load.RunSpreadAsync(urls, duration);
            var (rowsAfter, commitsAfter) = await RowsAndCommitsAsync(schema);
            // 6400 new rows over 200 new commits give 32.0. The cast keeps the fraction, and Max
            // avoids dividing by zero when the commit count hasn't moved.
            return new Measured(result, (rowsAfter - rowsBefore) / (double)Math.Max(1, commitsAfter - commitsBefore));
        }
        finally
        {
            // The processes go first, as they work on the schema and folders removed next.
            hosts.ForEach(h => h.Dispose());
            await BackendIngestion.DropSchemaAsync(postgres, schema);
            dataDirs.ForEach(d => Directory.Delete(d, recursive: true));
        }
    }

    // The database's commits, every schema's: during a run nearly all are the service's batches.
    private static async Task<(long Rows, long Commits)> RowsAndCommitsAsync(string schema)
    {
        // PostgreSQL sessions publish their statistics with a delay, so a count read at once could
        // miss the latest commits. The pause falls outside the load run.
        await Task.Delay(TimeSpan.FromSeconds(1.5));
        // The schema value is itself a connection string, which is how the unqualified table name
        // below finds this run's table.
        await using var connection = new NpgsqlConnection(schema);
        var rows = await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM answer_records");
        var commits = await connection.ExecuteScalarAsync<long>(
            "SELECT xact_commit FROM pg_stat_database WHERE datname = current_database()");
        return (rows, commits);
    }

    private static async Task<double> MeasureCeilingAsync(string postgres, int connections, TimeSpan duration)
    {
        var schema = await BackendIngestion.CreateSchemaAsync(postgres);
        var dataDir = Directory.CreateTempSubdirectory("lumora-bench-ceiling-").FullName;
        try
        {
            // Disposed on leaving the try block, so before the schema is dropped and the folder
            // deleted.
            using var database = StorageServiceExtensions.CreateDatabase(schema, dataDir);
            return await DatabaseCeiling.MeasureAsync(database, connections, CeilingRowsPerTransaction, duration);
        }
        finally
        {
            await BackendIngestion.DropSchemaAsync(postgres, schema);
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
