using Lumora.Server.Hosting;

namespace Lumora.Tests.Outbox;

/// <summary>The real service on a SQLite file of its own, which a test can stop and start again on the same database.</summary>
internal sealed class RestartableBackend(int requestsPerMinutePerDevice = 1_000_000) : IAsyncDisposable
{
    public const string ApplicationKey = "lumora-outbox";
    public const string SecretKey = "lumora-outbox-secret";

    private readonly string dataDir = Directory.CreateTempSubdirectory("lumora-outbox-backend-").FullName;
    private RunningLumoraServer? running;

    public int Port => new Uri(running?.BaseUrl ?? throw new InvalidOperationException("not started")).Port;

    public async Task StartAsync() =>
        running = await LumoraServer.StartAsync(new LumoraServerOptions
        {
            DataDir = dataDir,
            ApplicationKey = ApplicationKey,
            ApplicationSecretKey = SecretKey,
            // A backlog is sent as fast as the server takes it; the per-device window would only slow the test.
            Limits = new ServiceLimits { RequestsPerMinutePerDevice = requestsPerMinutePerDevice, LoginsPerMinutePerAddress = 100_000 },
        });

    public async Task RestartAsync()
    {
        await running!.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        await StartAsync();
    }

    public List<Dictionary<string, object?>> Query(string sql) => Support.LoopbackBackend.QueryDatabase(dataDir, sql);

    public async ValueTask DisposeAsync()
    {
        if (running is not null)
        {
            await running.DisposeAsync();
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(dataDir, recursive: true);
    }
}
