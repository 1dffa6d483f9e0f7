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
/// hands that user a secret, kept pending until the profile logs in with it; another password is refused. One
/// handover at a time: while a secret handed over is fresh (<see cref="HandoverLapse"/>), a shared-password login
/// gets none, so no one can put their own secret in the place of the one a child's game is taking up. A secret not
/// taken up in that time (its answer was lost) lapses and the next such login gets a new one.</item>
/// </list>
/// </summary>
public sealed record SignInPlan(UserRow? User, string PasswordHash, string PendingPasswordHash, string GivenSecret,
    long HandedOverAt)
{
    /// <summary>A game takes up the secret it was handed at once (its next call); one not taken up by then was lost.</summary>
    public static readonly TimeSpan HandoverLapse = TimeSpan.FromHours(1);

    public bool CreatesUser => User is null;

    /// <summary>Whether the stored user's digests change: compared with what was read, so a concurrent login cannot be undone.</summary>
    public bool ChangesPasswords => User is not null
        && (User.PasswordHash != PasswordHash || User.PendingPasswordHash != PendingPasswordHash || User.SecretHandedOverAt != HandedOverAt);

    /// <summary>The plan, or none when the password signs in no one.</summary>
    /// <param name="now">the login's time, Unix milliseconds</param>
    public static SignInPlan? Decide(IReadOnlyList<UserRow> named, string username, string? password, PasswordHasher hasher,
        long now)
    {
        if (password is null)
        {
            // A device login: the device alone is the account.
            return named.FirstOrDefault(u => u.Username == username) is { } device
                ? Unchanged(device)
                : new SignInPlan(null, "", "", "", 0);
        }
        var holder = named.FirstOrDefault(u => hasher.Verify(password, u.PasswordHash));
        if (ProfileSecret.IsSecret(password))
        {
            if (holder is not null)
            {
                return Unchanged(holder);
            }
            if (named.FirstOrDefault(u => u.PendingPasswordHash.Length > 0 && hasher.Verify(password, u.PendingPasswordHash)) is { } given)
            {
                return new SignInPlan(given, given.PendingPasswordHash, "", "", given.SecretHandedOverAt);
            }
            return new SignInPlan(null, hasher.Hash(password), "", "", 0);
        }
        if (holder is null && named.Count > 0)
        {
            return null;
        }
        if (holder is { PendingPasswordHash.Length: > 0 } && now - holder.SecretHandedOverAt < (long)HandoverLapse.TotalMilliseconds)
        {
            return Unchanged(holder);
        }
        var secret = ProfileSecret.New();
        return new SignInPlan(holder, holder?.PasswordHash ?? hasher.Hash(password), hasher.Hash(secret), secret, now);
    }

    private static SignInPlan Unchanged(UserRow user) =>
        new(user, user.PasswordHash, user.PendingPasswordHash, "", user.SecretHandedOverAt);
}
