namespace Lumora.Server.Hosting;

/// <summary>The service's configuration: the application it serves, its coding key and its limits.</summary>
public sealed class ServerSettings
{
    public string ApplicationKey { get; set; } = "";

    /// <summary>Key of the XOR coding of device and user identifiers, shared with the game. Never logged.</summary>
    public string ApplicationSecretKey { get; set; } = "";

    /// <summary>Comma-separated IP addresses of reverse proxies whose forwarded client address is believed.</summary>
    public string TrustedProxies { get; set; } = "";

    public ServiceLimits Limits { get; set; } = new();

    /// <summary>A log line per call; without it, one line a minute counts the calls.</summary>
    public bool LogEveryRequest { get; set; }

    /// <summary>
    /// Whether the password every copy of the game shared before profiles had secrets still signs profiles in (a game
    /// of the previous release, and a profile of it taking its own secret up). Once every school's game is updated,
    /// turning it off leaves no account that it can open or claim.
    /// </summary>
    public bool SharedPasswordLogins { get; set; } = true;

    public void Validate()
    {
        if (string.IsNullOrWhiteSpace(ApplicationKey))
        {
            throw new StartupRefusedException("The setting ApplicationKey is empty: the service cannot answer any call.");
        }
        if (string.IsNullOrEmpty(ApplicationSecretKey))
        {
            throw new StartupRefusedException("The setting ApplicationSecretKey is empty: the service cannot decode any call.");
        }
    }
}
