using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Lumora.Server.Hosting;

/// <summary>How a host process (the game, a test, a benchmark) starts the service inside itself.</summary>
public sealed class LumoraServerOptions
{
    public required string DataDir { get; init; }

    public required string ApplicationKey { get; init; }

    public required string ApplicationSecretKey { get; init; }

    /// <summary>A PostgreSQL connection string; none keeps the SQLite file in <see cref="DataDir"/>.</summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>
    /// The SQLite file layer (VFS) to open the database through; none is SQLite's own. A crash test registers one
    /// that loses every write not yet synced, to cut the power below the process.
    /// </summary>
    public string? SqliteVfs { get; init; }

    public ServiceLimits Limits { get; init; } = new();

    /// <summary>Further settings by their configuration key ("Portal:HideChildNames"), over the defaults.</summary>
    public IReadOnlyDictionary<string, string?> MoreSettings { get; init; } = new Dictionary<string, string?>();

    /// <summary>Comma-separated addresses of reverse proxies whose X-Forwarded-For is believed; none by default.</summary>
    public string TrustedProxies { get; init; } = "";

    /// <summary>The loopback port to listen on; 0 lets the system choose a free one.</summary>
    public int Port { get; init; }

    /// <summary>Endpoints the host maps beside the API on the same server (a benchmark's bare endpoint).</summary>
    public Action<IEndpointRouteBuilder>? MapMoreEndpoints { get; init; }

    /// <summary>Where the service's own log lines go; none drops them.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }
}
