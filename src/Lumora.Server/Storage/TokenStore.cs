using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using Dapper;

namespace Lumora.Server.Storage;

/// <summary>
/// Login tokens: random and opaque to the client, stored only as their SHA-256 digest, bound to the user and the
/// device they were issued to, valid until they expire.
/// </summary>
public sealed class TokenStore
{
    public async Task<string> IssueAsync(DbConnection connection, DbTransaction transaction, long userId, string deviceId,
        long now, TimeSpan lifetime)
    {
        var token = Base64Url(RandomNumberGenerator.GetBytes(32));
        await connection.ExecuteAsync(
            """
            INSERT INTO tokens (token_hash, user_id, device_id, issued_at, expires_at)
            VALUES (@hash, @userId, @deviceId, @now, @expiresAt)
            """,
            new { hash = Digest(token), userId, deviceId, now, expiresAt = now + (long)lifetime.TotalMilliseconds }, transaction);
        return token;
    }

    /// <summary>The user the token was issued to on this device, when it is still valid; none otherwise.</summary>
    public Task<long?> FindUserAsync(DbConnection connection, string token, string deviceId, long now) =>
        connection.QuerySingleOrDefaultAsync<long?>(
            "SELECT user_id FROM tokens WHERE token_hash = @hash AND device_id = @deviceId AND expires_at > @now",
            new { hash = Digest(token), deviceId, now });

    private static string Digest(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
