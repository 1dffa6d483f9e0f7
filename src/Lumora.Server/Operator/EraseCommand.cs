using System.Globalization;
using Lumora.Server.Media;
using Lumora.Server.Storage;

namespace Lumora.Server.Operator;

/// <summary>
/// "erase --device ID" or "erase --user ID": deletes everything stored about one device (its users included) or one
/// user, files too, and prints what went. Reads the same settings as the service (--data-dir, the connection string).
/// </summary>
public static class EraseCommand
{
    public static bool IsRequested(string[] args) => args.Length > 0 && args[0] == "erase";

    /// <summary>Runs the command; a mistaken one is told on <paramref name="error"/> with exit code 2 and opens no database.</summary>
    /// <param name="logWait">how long a SQLite erasure waits for another connection to let go of the log</param>
    public static async Task<int> RunAsync(string[] args, IConfiguration configuration, string dataDir, TextWriter output, TextWriter error,
        TimeSpan? logWait = null)
    {
        var device = Option(args, "--device");
        var user = Option(args, "--user");
        if ((device is null) == (user is null)
            || (user is not null && !long.TryParse(user, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
        {
            await error.WriteLineAsync("usage: erase --device DEVICE_ID | erase --user USER_ID [--data-dir DIR]");
            return 2;
        }
        await error.WriteLineAsync(OperatorConfiguration.DescribeDatabase(configuration, dataDir));
        using var database = StorageServiceExtensions.CreateDatabase(configuration.GetConnectionString("Lumora"), dataDir);
        await new Migrator(database).MigrateAsync(CancellationToken.None);
        var eraser = new Eraser(database, logWait);
        var report = device is not null
            ? await eraser.EraseDeviceAsync(device, CancellationToken.None)
            : await eraser.EraseUserAsync(long.Parse(user!, CultureInfo.InvariantCulture), CancellationToken.None);
        if (report is null)
        {
            await output.WriteLineAsync("erase: there is no user " + user + ": nothing was erased");
            return 1;
        }
        var vault = new FileVault(dataDir);
        foreach (var name in report.FileNames)
        {
            vault.Delete(name);
        }
        await output.WriteLineAsync(device is not null ? "Erased device " + device + ":" : "Erased user " + user + ":");
        foreach (var (table, rows) in report.DeletedRows)
        {
            await output.WriteLineAsync($"  {table}: {rows} row(s)");
        }
        await output.WriteLineAsync($"  stored files: {report.FileNames.Count}");
        if (report.LogTruncated is false)
        {
            // The rows are gone from the tables, but the log still holds their old pages: not erased yet.
            await output.WriteLineAsync("erase: another connection holds the write-ahead log, which still keeps the erased rows: "
                + "stop the service (or wait until it is idle) and run erase again");
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// Gives the word after the first occurrence of the name, or null when the name is absent or
    /// last. That word may itself be an option: "--device --user 5" yields both a device and a
    /// user, and so the usage line.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
