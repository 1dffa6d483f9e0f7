/*
 * Hash makes the text to store for a new password, and Verify repeats the derivation for a typed
 * one; both go through Derive, so they agree on encoding, algorithm and digest length.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Lumora.Server.Security;

/// <summary>Passwords are kept only as salted PBKDF2-SHA256 digests: "pbkdf2-sha256$iterations$salt$digest".</summary>
public sealed class PasswordHasher
{
    private const string Scheme = "pbkdf2-sha256";
    /// <summary>
    /// Used for new hashes only: Verify reads the count from the stored text, so changing this
    /// keeps older hashes valid.
    /// </summary>
    private const int Iterations = 100_000;
    private const int SaltBytes = 16;
    private const int DigestBytes = 32;

    public string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var digest = Derive(password, salt, Iterations);
        return string.Join('$', Scheme, Iterations.ToString(CultureInfo.InvariantCulture),
            Convert.ToBase64String(salt), Convert.ToBase64String(digest));
    }

    public bool Verify(string password, string stored)
    {
        // Base64 has no '$', so a text made by Hash splits into exactly four parts.
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var iterations))
        {
            return false;
        }
        var expected = Convert.FromBase64String(parts[3]);
        var actual = Derive(password, Convert.FromBase64String(parts[2]), iterations);
        // The time taken does not reveal how many leading bytes matched.
        return CryptographicOperations.FixedTimeEquals(expected, actual);
    }

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, DigestBytes);
}
