using Dapper;
using Lumora.Server.Hosting;
using Lumora.Server.Storage;
using Npgsql;

namespace Lumora.Server.Tests;

/// <summary>
/// A real service on a loopback port with a database of its own: a SQLite file in a fresh folder, or a fresh
/// schema of the PostgreSQL test database. Gone when disposed.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string ApplicationKey = "test-app";
    public const string SecretKey = "test-secret-ключ";

    private readonly string? schema;
    private readonly bool ownsDataDir;

    private TestServer(RunningLumoraServer running, string dataDir, bool ownsDataDir, string? schema, string? postgres)
    {
        Running = running;
        DataDir = dataDir;
        this.ownsDataDir = ownsDataDir;
        this.schema = schema;
        PostgresConnectionString = postgres;
    }

    /// <summary>The connection string of this server's own PostgreSQL schema; none on SQLite.</summary>
    public string? PostgresConnectionString { get; }

    public RunningLumoraServer Running { get; }

    public string DataDir { get; }

    public string BaseUrl => Running.BaseUrl;

    public Database Database => (Database)Running.Services.GetService(typeof(Database))!;

    /// <param name="dataDir">a folder the caller keeps (a restart's); none makes a fresh one, gone when disposed</param>
    /// <param name="sqliteVfs">the SQLite file layer to open the database through</param>
    /// <param name="postgresPort">the loopback port the service reaches PostgreSQL through (a relay); none is the real one</param>
    /// <param name="log">where the service's log lines go; none drops them</param>
    /// <param name="besides">a PostgreSQL service whose schema this one shares, as a second instance on its database
    /// with a data folder of its own; the first one drops the schema</param>
    public static async Task<TestServer> StartAsync(string store, ServiceLimits? limits = null, string trustedProxies = "",
        string? dataDir = null, string? sqliteVfs = null, IReadOnlyDictionary<string, string?>? settings = null,
        int? postgresPort = null, Microsoft.Extensions.Logging.ILoggerProvider? log = null, TestServer? besides = null)
    {
        var ownsDataDir = dataDir is null;
        dataDir ??= Directory.CreateTempSubdirectory("lumora-server-test-").FullName;
        string? schema = null;
        string? postgres = null;
        if (besides is not null)
        {
            postgres = besides.PostgresConnectionString;
        }
        else if (store == Stores.Postgres)
        {
            schema = "t_" + Guid.NewGuid().ToString("N");
            await using var admin = new NpgsqlConnection(Stores.PostgresConnectionString);
            await admin.ExecuteAsync("CREATE SCHEMA " + schema);
            var builder = new NpgsqlConnectionStringBuilder(Stores.PostgresConnectionString) { SearchPath = schema };
            if (postgresPort is { } port)
            {
                (builder.Host, builder.Port) = ("127.0.0.1", port);
            }
            postgres = builder.ToString();
        }
        var running = await LumoraServer.StartAsync(new LumoraServerOptions
        {
            DataDir = dataDir,
            ApplicationKey = ApplicationKey,
            ApplicationSecretKey = SecretKey,
            PostgresConnectionString = postgres,
            Limits = limits ?? new ServiceLimits(),
            MoreSettings = settings ?? new Dictionary<string, string?>(),
            TrustedProxies = trustedProxies,
            SqliteVfs = sqliteVfs,
            ConfigureLogging = log is null ? null : logging => Microsoft.Extensions.DependencyInjection.ServiceCollectionServiceExtensions.AddSingleton(logging.Services, log),
        });
        return new TestServer(running, dataDir, ownsDataDir, schema, postgres);
    }

    public TestClient NewClient(string deviceId = "device-1") => new(this, deviceId);

    public async Task<long> CountAsync(string table) =>
        await Database.ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM " + table), CancellationToken.None);

    /// <summary>Rows of every table that keeps what clients sent: all zero on a fresh service.</summary>
    public async Task<Dictionary<string, long>> StoredRowsAsync()
    {
        var counts = new Dictionary<string, long>();
        foreach (var table in new[] { "users", "user_datas", "tokens", "user_events", "answer_records", "messages", "files", "accepted_requests" })
        {
            counts[table] = await CountAsync(table);
        }
        return counts;
    }

    public async ValueTask DisposeAsync()
    {
        await Running.DisposeAsync();
        if (schema is not null)
        {
            await using var admin = new NpgsqlConnection(Stores.PostgresConnectionString);
            await admin.ExecuteAsync("DROP SCHEMA " + schema + " CASCADE");
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (ownsDataDir)
        {
            Directory.Delete(DataDir, recursive: true);
        }
    }
}
