using KorvoApi;
using Lumora.Server.Storage;

namespace Lumora.Server.Security;

/// <summary>
/// What one login does to the users stored under its name on its device, decided before the write transaction
/// because every digest is slow on purpose.
/// <list type="bullet">
/// <item>A profile's secret signs in the user that holds it, or the user that was given it (which now holds it).</item>
/// <item>A secret no user of that name holds is a profile made again under a name the device used before: a user of its own.</item>
/// <item>The short password every copy of the game once shared still signs in the user made with it, or makes one, and
/// gives that user a secret, kept pending until the profile logs in with it; another password is refused.</item>
/// </list>
/// </summary>
public sealed record SignInPlan(UserRow? User, string PasswordHash, string PendingPasswordHash, string GivenSecret)
{
    public bool CreatesUser => User is null;

    /// <summary>Whether the stored user's digests change: compared with what was read, so a concurrent login cannot be undone.</summary>
    public bool ChangesPasswords => User is not null
        && (User.PasswordHash != PasswordHash || User.PendingPasswordHash != PendingPasswordHash);

    /// <summary>The plan, or none when the password signs in no one.</summary>
    public static SignInPlan? Decide(IReadOnlyList<UserRow> named, string username, string? password, PasswordHasher hasher)
    {
        if (password is null)
        {
            // A device login: the device alone is the account.
            return named.FirstOrDefault(u => u.Username == username) is { } device
                ? new SignInPlan(device, device.PasswordHash, device.PendingPasswordHash, "")
                : new SignInPlan(null, "", "", "");
        }
        var holder = named.FirstOrDefault(u => hasher.Verify(password, u.PasswordHash));
        if (ProfileSecret.IsSecret(password))
        {
            if (holder is not null)
            {
                return new SignInPlan(holder, holder.PasswordHash, holder.PendingPasswordHash, "");
            }
            if (named.FirstOrDefault(u => u.PendingPasswordHash.Length > 0 && hasher.Verify(password, u.PendingPasswordHash)) is { } given)
            {
                return new SignInPlan(given, given.PendingPasswordHash, "", "");
            }
            return new SignInPlan(null, hasher.Hash(password), "", "");
        }
        if (holder is null && named.Count > 0)
        {
            return null;
        }
        var secret = ProfileSecret.New();
        return new SignInPlan(holder, holder?.PasswordHash ?? hasher.Hash(password), hasher.Hash(secret), secret);
    }
}
