using Lumora.Server.Hosting;

namespace Lumora.Tests.Support;

/// <summary>
/// The real backend, started inside the test process on a free loopback port with a SQLite file in a folder of its
/// own; one per test class (a class fixture), stopped and removed afterwards.
/// </summary>
public sealed class LoopbackBackend : IAsyncLifetime
{
    public const string ApplicationKey = "lumora-test";
    public const string SecretKey = "lumora-test-secret-ключ";

    private readonly string dataDir = Directory.CreateTempSubdirectory("lumora-backend-").FullName;
    private RunningLumoraServer? running;

    public string BaseUrl => running?.BaseUrl ?? throw new InvalidOperationException("The backend has not started.");

    /// <summary>Game settings that reach this backend with its own keys.</summary>
    public GameSettings Settings => new()
    {
        ApplicationKey = ApplicationKey,
        ApplicationSecretKey = SecretKey,
        ApiVersion = "1",
        ApiUrl = BaseUrl,
        TimeOut = 30f,
    };

    /// <summary>Rows of one query on the backend's own database, each as column name → value.</summary>
    public List<Dictionary<string, object?>> Query(string sql) => QueryDatabase(dataDir, sql);

    /// <summary>Rows of one query on the SQLite database of a backend whose data folder is <paramref name="dataDir"/>.</summary>
    public static List<Dictionary<string, object?>> QueryDatabase(string dataDir, string sql)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dataDir, "lumora.db")}");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<Dictionary<string, object?>>();
        while (reader.Read())
        {
            rows.Add(Enumerable.Range(0, reader.FieldCount).ToDictionary(reader.GetName, i => reader.IsDBNull(i) ? null : reader.GetValue(i)));
        }
        return rows;
    }

    public async Task InitializeAsync() =>
        running = await LumoraServer.StartAsync(new LumoraServerOptions
        {
            DataDir = dataDir,
            ApplicationKey = ApplicationKey,
            ApplicationSecretKey = SecretKey,
        });

    public async Task DisposeAsync()
    {
        if (running is not null)
        {
            await running.DisposeAsync();
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(dataDir, recursive: true);
    }
}
