using System.Net;
using System.Net.Sockets;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Services;
using Lumora.Server.Hosting;

namespace Lumora;

/// <summary>
/// The backend started inside the game when no backend URL is configured: on a loopback port chosen up front,
/// so the game knows its address at once, while the service itself starts on the thread pool. Calls made
/// before it listens are held by the web requests and go out when it is ready.
/// </summary>
internal sealed class EmbeddedBackend : IAsyncDisposable
{
    private readonly Task<RunningLumoraServer?> starting;

    private EmbeddedBackend(string apiUrl, Task<RunningLumoraServer?> starting)
    {
        ApiUrl = apiUrl;
        this.starting = starting;
    }

    public string ApiUrl { get; }

    /// <summary>Done once the backend listens, or failed to start.</summary>
    public Task Started => starting;

    public static EmbeddedBackend Start(GameSettings settings, Engine.Services.DataFolder dataFolder, WebRequests web)
    {
        var port = FreeLoopbackPort();
        var options = new LumoraServerOptions
        {
            DataDir = dataFolder.PathOf("server"),
            ApplicationKey = settings.ApplicationKey,
            ApplicationSecretKey = settings.ApplicationSecretKey,
            Port = port,
        };
        var starting = Task.Run(async () =>
        {
            try
            {
                return await LumoraServer.StartAsync(options);
            }
            catch (Exception error)
            {
                // The game plays on without its backend: reports then fail and are only logged.
                Log.Error($"The game's backend did not start: {error.Message}");
                return null;
            }
        });
        web.HoldRequestsUntil(starting);
        return new EmbeddedBackend($"http://127.0.0.1:{port}/portal/api", starting);
    }

    public async ValueTask DisposeAsync()
    {
        if (await starting is { } server)
        {
            await server.DisposeAsync();
        }
    }

    private static int FreeLoopbackPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
