namespace Lumora.Server.Storage;

/// <summary>One stored user, as the database holds it.</summary>
public sealed class UserRow
{
    public long Id { get; set; }
    public string DeviceId { get; set; } = "";
    public string AuthenticationMethod { get; set; } = "";
    public string Username { get; set; } = "";
    public string PasswordHash { get; set; } = "";

    /// <summary>The digest of a secret the service gave an older profile, until that profile first logs in with it.</summary>
    public string PendingPasswordHash { get; set; } = "";

    /// <summary>When the service gave this older profile its secret (Unix milliseconds), 0 when it never did.</summary>
    public long SecretHandedOverAt { get; set; }

    /// <summary>The profile was given a secret and has logged in with it: the shared password no longer opens it.</summary>
    public bool TookUpHandedOverSecret => SecretHandedOverAt > 0 && PendingPasswordHash.Length == 0;

    /// <summary>
    /// CreateAsync writes neither this nor the fields below.
    /// </summary>
    public string Fullname { get; set; } = "";
    public string Phone { get; set; } = "";
    public string Email { get; set; } = "";
    public string Avatar { get; set; } = "";
    public string Status { get; set; } = "";
    public string NotificationToken { get; set; } = "";
    public string CountryCode { get; set; } = "";
}
