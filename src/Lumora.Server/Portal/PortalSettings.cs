namespace Lumora.Server.Portal;

/// <summary>Settings of the results pages (section "Portal").</summary>
public sealed class PortalSettings
{
    public const string SectionName = "Portal";

    /// <summary>How long a staff login lasts.</summary>
    public int SessionHours { get; set; } = 8;

    /// <summary>Shows children by their anonymous id only, never by the name they typed.</summary>
    public bool HideChildNames { get; set; }

    /// <summary>Counts and shows only the devices an admin admitted ("admit --device ID"): made-up devices stay out.</summary>
    public bool OnlyAdmittedDevices { get; set; }
}
