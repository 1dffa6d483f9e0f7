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
}
