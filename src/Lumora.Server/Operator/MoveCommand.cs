using System.Globalization;
using Dapper;
using Lumora.Server.Storage;

namespace Lumora.Server.Operator;

/// <summary>
/// "move --user ID --to-device DEVICE_ID": a grown-up moves a child's account to another device (a new tablet, say).
/// An account is otherwise bound to the device that made it; the profile on the new device logs in with the same
/// name and secret (its save copied over). The tokens of the old device end.
/// </summary>
public static class MoveCommand
{
    public static bool IsRequested(string[] args) => args.Length > 0 && args[0] == "move";

    public static async Task<int> RunAsync(string[] args, IConfiguration configuration, string dataDir, TextWriter output)
    {
        var user = Option(args, "--user");
        var device = Option(args, "--to-device");
        if (!long.TryParse(user, NumberStyles.None, CultureInfo.InvariantCulture, out var userId)
            || device is not { Length: > 0 and <= 128 })
        {
            await output.WriteLineAsync("usage: move --user USER_ID --to-device DEVICE_ID [--data-dir DIR]");
            return 2;
        }
        using var database = StorageServiceExtensions.CreateDatabase(configuration.GetConnectionString("Lumora"), dataDir);
        await new Migrator(database).MigrateAsync(CancellationToken.None);
        var outcome = await database.WriteAsync(async (c, t) =>
        {
            if (await c.QuerySingleOrDefaultAsync<UserRow>(
                    "SELECT id, authentication_method, username FROM users WHERE id = @userId", new { userId }, t) is not { } row)
            {
                return "there is no user " + user;
            }
            if (await c.ExecuteScalarAsync<int>(
                    "SELECT COUNT(*) FROM users WHERE device_id = @device AND authentication_method = @AuthenticationMethod AND username = @Username",
                    new { device, row.AuthenticationMethod, row.Username }, t) > 0)
            {
                return "device " + device + " already has a user of that name";
            }
            await c.ExecuteAsync("UPDATE users SET device_id = @device WHERE id = @userId", new { device, userId }, t);
            await c.ExecuteAsync("UPDATE completion_times SET device_id = @device WHERE user_id = @userId", new { device, userId }, t);
            await c.ExecuteAsync("DELETE FROM tokens WHERE user_id = @userId", new { userId }, t);
            await new DeviceStore().AddAsync(c, t, device, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            return null;
        }, CancellationToken.None);
        if (outcome is not null)
        {
            await output.WriteLineAsync("move: " + outcome + ": nothing was moved");
            return 1;
        }
        await output.WriteLineAsync("Moved user " + user + " to device " + device);
        return 0;
    }

    private static string? Option(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
