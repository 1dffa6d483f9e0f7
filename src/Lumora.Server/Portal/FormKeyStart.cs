using Dapper;
using Lumora.Server.Storage;
using Microsoft.AspNetCore.DataProtection.KeyManagement;

namespace Lumora.Server.Portal;

/// <summary>
/// Makes the first form key before the service answers, one instance at a time: instances started at once on an
/// empty database would otherwise each make their own and, until their next reading of the ring, refuse each other's
/// forms. Later keys are made by the framework ahead of their use, so every instance has read them before they count.
/// </summary>
public sealed class FormKeyStart(Database database, IKeyManager keys, FormKeySecret secret, TimeProvider clock,
    ILogger<FormKeyStart> logger)
{
    private const long LockId = 74119;
    private static readonly TimeSpan Lifetime = TimeSpan.FromDays(90);

    public async Task EnsureAsync(CancellationToken cancellation)
    {
        if (database.Provider == StorageProvider.Postgres && secret.MadeHere)
        {
            logger.LogWarning("{Setting} is not set: this instance seals its form keys with a secret of its own data folder, so " +
                "a second instance on this database cannot read them; give every instance the same one", FormKeySecret.FileSettingKey);
        }
        await using var connection = await database.OpenAsync(cancellation);
        if (database.Provider == StorageProvider.Postgres)
        {
            await connection.ExecuteAsync("SELECT pg_advisory_lock(@LockId)", new { LockId });
        }
        try
        {
            var now = clock.GetUtcNow();
            var usable = keys.GetAllKeys().Where(k => !k.IsRevoked && k.ActivationDate <= now && k.ExpirationDate > now).ToList();
            if (usable.Count == 0)
            {
                keys.CreateNewKey(now, now + Lifetime);
            }
            else if (!usable.Any(Opens))
            {
                logger.LogError("The form keys in the database were sealed with another secret than this instance's: give " +
                    "every instance the same {Setting}", FormKeySecret.FileSettingKey);
            }
        }
        finally
        {
            if (database.Provider == StorageProvider.Postgres)
            {
                await connection.ExecuteAsync("SELECT pg_advisory_unlock(@LockId)", new { LockId });
            }
        }
    }

    private static bool Opens(IKey key)
    {
        try
        {
            _ = key.Descriptor;
            return true;
        }
        catch (System.Security.Cryptography.CryptographicException)
        {
            return false;
        }
    }
}
