using System.Net;
using System.Net.Sockets;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Services;
using Lumora.Server.Hosting;

namespace Lumora;

/// <summary>
/// The backend started inside the game when no backend URL is configured, on a loopback port reserved up front
/// so the game knows its address at once. It starts on the thread pool only when asked: calls made before it
/// listens are held by the web requests and go out when it is ready.
/// </summary>
internal sealed class EmbeddedBackend : IAsyncDisposable
{
    private readonly LumoraServerOptions options;
    private readonly Socket reservation;
    private readonly TaskCompletionSource<RunningLumoraServer?> started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int startAsked;

    private EmbeddedBackend(LumoraServerOptions options, Socket reservation)
    {
        this.options = options;
        this.reservation = reservation;
        ApiUrl = $"http://127.0.0.1:{options.Port}/portal/api";
    }

    public string ApiUrl { get; }

    /// <summary>Done once the backend listens, or failed to start; never, if it was never asked to start.</summary>
    public Task Started => started.Task;

    /// <summary>Reserves the port and holds <paramref name="web"/>'s requests until the backend has started.</summary>
    public static EmbeddedBackend Reserve(GameSettings settings, Engine.Services.DataFolder dataFolder, WebRequests web)
    {
        // Bound but not listening: however long the child stays on the first screen, the system hands the port
        // to no other program asking for a free one, and nothing answers on it before the service does.
        var reservation = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        reservation.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var options = new LumoraServerOptions
        {
            DataDir = dataFolder.PathOf("server"),
            ApplicationKey = settings.ApplicationKey,
            ApplicationSecretKey = settings.ApplicationSecretKey,
            Port = ((IPEndPoint)reservation.LocalEndPoint!).Port,
        };
        var backend = new EmbeddedBackend(options, reservation);
        web.HoldRequestsUntil(backend.Started);
        return backend;
    }

    /// <summary>Starts the service on the thread pool; once, however often it is asked.</summary>
    public void Start()
    {
        if (Interlocked.Exchange(ref startAsked, 1) == 1)
        {
            return;
        }
        reservation.Dispose();
        _ = Task.Run(async () =>
        {
            try
            {
                started.SetResult(await LumoraServer.StartAsync(options));
            }
            catch (Exception error)
            {
                // The game plays on without its backend: reports then fail and are only logged.
                Log.Error($"The game's backend did not start: {error.Message}");
                started.SetResult(null);
            }
        });
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref startAsked, 1) == 0)
        {
            // Never started: what it held (a login, the application's settings) is asked again at the next launch.
            reservation.Dispose();
            return;
        }
        if (await started.Task is { } server)
        {
            await server.DisposeAsync();
        }
    }
}
