using System.Net;

namespace Lumora.Server.Hosting;

/// <summary>
/// The development keys are published with the source: anyone could forge a device with them. The service refuses
/// to listen beyond this machine while a key still has its development value, unless the environment is Development.
/// </summary>
public static class ExposureCheck
{
    public const string DevelopmentApplicationKey = "lumora-dev";
    public const string DevelopmentApplicationSecretKey = "lumora-dev-secret-7f3a9c";

    public static void Ensure(ServerSettings settings, IConfiguration configuration, IHostEnvironment environment)
    {
        var exposed = ListeningUrls(configuration).Where(url => !IsLocal(url)).ToList();
        var development = new List<string>();
        if (settings.ApplicationKey == DevelopmentApplicationKey)
        {
            development.Add(nameof(settings.ApplicationKey));
        }
        if (settings.ApplicationSecretKey == DevelopmentApplicationSecretKey)
        {
            development.Add(nameof(settings.ApplicationSecretKey));
        }
        if (exposed.Count > 0 && development.Count > 0 && !environment.IsDevelopment())
        {
            throw new StartupRefusedException(
                $"Refusing to start: listening on {string.Join(", ", exposed)} with the development "
                + $"{string.Join(" and ", development)}; set {string.Join(" and ", development.Select(d => "LUMORA_" + d))} "
                + "to this deployment's own values.");
        }
    }

    private static IEnumerable<string> ListeningUrls(IConfiguration configuration)
    {
        var urls = (configuration["urls"] ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var endpoints = configuration.GetSection("Kestrel:Endpoints").GetChildren()
            .Select(e => e["Url"]).OfType<string>();
        return urls.Concat(endpoints);
    }

    // Loopback addresses and local sockets reach only this machine (a reverse proxy beside the service).
    private static bool IsLocal(string url)
    {
        var address = BindingAddress.Parse(url);
        if (address.IsUnixPipe || string.Equals(address.Host, "localhost", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }
        return IPAddress.TryParse(address.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip);
    }
}
