namespace Lumora.Server.Hosting;

/// <summary>Where the service keeps its database and files: --data-dir, LUMORA_DATA_DIR, else the user's data folder.</summary>
public static class DataFolder
{
    public const string SettingKey = "DataDir";

    public static string Resolve(string? configured)
    {
        var folder = !string.IsNullOrWhiteSpace(configured)
            ? configured
            : Environment.GetEnvironmentVariable("LUMORA_DATA_DIR") is { Length: > 0 } fromEnvironment
                ? fromEnvironment
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Lumora", "server");
        var full = Path.GetFullPath(folder);
        try
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(full);
            }
            else
            {
                // A new folder is the service's alone; one the operator made keeps the mode they gave it.
                Directory.CreateDirectory(full, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            // The service waits for a folder it cannot make yet (see StorageStartup); a command fails on first use.
        }
        return full;
    }
}
