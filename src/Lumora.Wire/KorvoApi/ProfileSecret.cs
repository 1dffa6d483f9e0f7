using System.Security.Cryptography;

namespace KorvoApi;

/// <summary>
/// A profile's own login secret: 32 random bytes as unpadded base64url, sent as the profile's password. The service
/// tells a secret from the short password every copy of the game once shared by its length.
/// </summary>
public static class ProfileSecret
{
    public const int MinimumLength = 32;

    public static string New() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static bool IsSecret(string password) => password.Length >= MinimumLength;
}
