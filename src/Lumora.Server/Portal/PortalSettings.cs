namespace Lumora.Server.Portal;

/// <summary>Settings of the results pages (section "Portal").</summary>
public sealed class PortalSettings
{
    public const string SectionName = "Portal";

    /// <summary>How long a staff login lasts.</summary>
    public int SessionHours { get; set; } = 8;

    /// <summary>Shows children by their anonymous id only, never by the name they typed.</summary>
    public bool HideChildNames { get; set; }

    /// <summary>The organisation's time zone (an IANA id such as Asia/Ho_Chi_Minh); empty is the server's own.</summary>
    public string TimeZone { get; set; } = "";

    /// <summary>
    /// Where the organisation's service is reached (https://lumora.example.org): the home page of the children's
    /// accounts in xAPI statements, so a statement never depends on the address a request claimed. The default is a
    /// name that reaches nothing, until a deployment sets its own.
    /// </summary>
    public string PublicAddress { get; set; } = "https://lumora.invalid";

    /// <summary>The home page of every xAPI actor, or a refusal to start naming the setting.</summary>
    public string ActorHomePage() =>
        Uri.TryCreate(PublicAddress.Trim(), UriKind.Absolute, out var address) && address.Scheme is "http" or "https"
            && address.Query.Length == 0 && address.Fragment.Length == 0
            ? address.GetLeftPart(UriPartial.Path).TrimEnd('/') + "/portal"
            : throw new Hosting.StartupRefusedException(
                $"The setting Portal:PublicAddress holds \"{PublicAddress}\", which is no http or https address.");

    /// <summary>Counts and shows only the devices an admin admitted ("admit --device ID"): made-up devices stay out.</summary>
    public bool OnlyAdmittedDevices { get; set; }
}
