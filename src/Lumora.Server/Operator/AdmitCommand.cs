using Lumora.Server.Storage;

namespace Lumora.Server.Operator;

/// <summary>
/// "admit --device ID": an admin admits a device to the results pages, which count only admitted devices when the
/// setting Portal:OnlyAdmittedDevices is on. Reads the same settings as the service.
/// </summary>
public static class AdmitCommand
{
    public static bool IsRequested(string[] args) => args.Length > 0 && args[0] == "admit";

    public static async Task<int> RunAsync(string[] args, IConfiguration configuration, string dataDir, TextWriter output)
    {
        var at = Array.IndexOf(args, "--device");
        if (at < 0 || at + 1 >= args.Length || args[at + 1].Length is 0 or > 128)
        {
            await output.WriteLineAsync("usage: admit --device DEVICE_ID [--data-dir DIR]");
            return 2;
        }
        var device = args[at + 1];
        using var database = StorageServiceExtensions.CreateDatabase(configuration.GetConnectionString("Lumora"), dataDir);
        await new Migrator(database).MigrateAsync(CancellationToken.None);
        var admitted = await database.WriteAsync((c, t) => new DeviceStore().AdmitAsync(c, t, device,
            DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()), CancellationToken.None);
        await output.WriteLineAsync(admitted ? "Admitted device " + device : "Device " + device + " was already admitted");
        return 0;
    }
}
