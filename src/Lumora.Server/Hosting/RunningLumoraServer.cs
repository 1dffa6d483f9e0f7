using Microsoft.AspNetCore.Builder;

namespace Lumora.Server.Hosting;

/// <summary>A service started inside a host process: its API base URL, and the means to stop it.</summary>
public sealed class RunningLumoraServer(WebApplication app, string baseUrl) : IAsyncDisposable
{
    /// <summary>The base URL of the API, without a trailing "/": http://127.0.0.1:PORT/portal/api.</summary>
    public string BaseUrl { get; } = baseUrl;

    public IServiceProvider Services => app.Services;

    public async Task StopAsync()
    {
        await app.StopAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
