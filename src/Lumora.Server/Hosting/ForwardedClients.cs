using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Lumora.Server.Hosting;

/// <summary>
/// Behind a reverse proxy every connection comes from the proxy: the client's address and scheme are then taken from
/// its X-Forwarded-For and X-Forwarded-Proto headers, but only from the proxies named in TrustedProxies. Without that
/// setting the headers are ignored, so a client cannot choose its own address.
/// </summary>
public static class ForwardedClients
{
    public static IServiceCollection AddLumoraForwarding(this IServiceCollection services, ServerSettings settings)
    {
        var proxies = settings.TrustedProxies.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(text => IPAddress.TryParse(text, out var address)
                ? address
                : throw new StartupRefusedException("The setting TrustedProxies holds \"" + text + "\", which is not an IP address."))
            .ToList();
        services.Configure<ForwardedHeadersOptions>(options =>
        {
            options.ForwardedHeaders = proxies.Count > 0 ? ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto : ForwardedHeaders.None;
            options.KnownProxies.Clear();
            options.KnownIPNetworks.Clear();
            proxies.ForEach(options.KnownProxies.Add);
        });
        return services;
    }

    /// <summary>The address limits are keyed by: the connection's, or the one a trusted proxy forwarded.</summary>
    public static string ClientAddress(this HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "";
}
