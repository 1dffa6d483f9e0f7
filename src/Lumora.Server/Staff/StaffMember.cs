namespace Lumora.Server.Staff;

/// <summary>A person who reads the results: a teacher sees what is assigned to them, an admin sees everything.</summary>
public sealed record StaffMember(long Id, string Name, string Role)
{
    public const string Teacher = "teacher";
    public const string Admin = "admin";

    public bool IsAdmin => Role == Admin;

    /// <summary>Whether this reader's pages count only the devices an admin admitted (the site's setting).</summary>
    public bool OnlyAdmittedDevices { get; init; }

    public static bool IsRole(string role) => role is Teacher or Admin;
}

/// <summary>What a teacher may see: every record of one device, or every record of one test round.</summary>
public sealed class StaffAssignment
{
    public long Id { get; init; }

    public string? DeviceId { get; init; }

    public int? TestRound { get; init; }
}
