using System.Reflection;
using Dapper;

namespace Lumora.Server.Storage;

/// <summary>
/// Brings the schema up to date at start: each numbered script of the provider runs once, in order, in the same
/// transaction as the record of its version.
/// </summary>
public sealed class Migrator(Database database)
{
    public async Task MigrateAsync(CancellationToken cancellation)
    {
        if (database.Provider == StorageProvider.Sqlite)
        {
            // Readers go on while one writer commits; the mode is kept in the file, and cannot change inside a transaction.
            await using var connection = await database.OpenAsync(cancellation);
            await connection.ExecuteAsync("PRAGMA journal_mode = WAL");
        }
        await database.WriteAsync(async (connection, transaction) =>
        {
            if (database.Provider == StorageProvider.Postgres)
            {
                // Two services starting on one database must not run the same script twice.
                await connection.ExecuteAsync("SELECT pg_advisory_xact_lock(74115)", transaction: transaction);
            }
            await connection.ExecuteAsync(
                "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)",
                transaction: transaction);
            var applied = (await connection.QueryAsync<long>("SELECT version FROM schema_migrations", transaction: transaction))
                .ToHashSet();
            foreach (var (version, script) in Scripts(database.Provider))
            {
                if (applied.Contains(version))
                {
                    continue;
                }
                await connection.ExecuteAsync(script, transaction: transaction);
                await connection.ExecuteAsync(
                    "INSERT INTO schema_migrations (version, applied_at) VALUES (@version, @now)",
                    new { version, now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() }, transaction);
            }
            return 0;
        }, cancellation);
    }

    private static IEnumerable<(long Version, string Script)> Scripts(StorageProvider provider)
    {
        var assembly = typeof(Migrator).Assembly;
        var folder = "migrations/" + (provider == StorageProvider.Sqlite ? "sqlite" : "postgres") + "/";
        return assembly.GetManifestResourceNames()
            .Where(name => name.StartsWith(folder, StringComparison.Ordinal))
            .Select(name => (Version: VersionOf(name[folder.Length..]), Script: Read(assembly, name)))
            .Concat(CodeSteps)
            .OrderBy(s => s.Version);
    }

    // Steps whose statement the service also runs itself, kept in one place.
    private static readonly (long Version, string Script)[] CodeSteps =
        [(252, CompletionTimes.Backfill), (254, CompletionTimes.Recount), (281, string.Join(";\n", ResultSummaries.Backfill))];

    // Script names start with their version: "0001_initial.sql".
    private static long VersionOf(string fileName) =>
        long.Parse(fileName[..fileName.IndexOf('_')], System.Globalization.CultureInfo.InvariantCulture);

    private static string Read(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
