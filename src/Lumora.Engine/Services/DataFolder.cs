namespace Lumora.Engine.Services;

/// <summary>
/// The user's data folder: the save file, the device id and the log live here. The <c>--data-dir</c> option wins;
/// otherwise the platform's usual place for per-user application data.
/// </summary>
public sealed class DataFolder
{
    public DataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game still plays from memory; the save store reports that nothing can be kept here.
        }
    }

    public string Path { get; }

    public string PathOf(string fileName) => System.IO.Path.Combine(Path, fileName);

    /// <summary>Resolves and creates the data folder; <paramref name="dataDirOption"/> is the <c>--data-dir</c> value, if given.</summary>
    public static DataFolder Resolve(string? dataDirOption) =>
        new(ChoosePath(dataDirOption, Environment.GetEnvironmentVariable));

    internal static string ChoosePath(string? dataDirOption, Func<string, string?> getVariable)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOption))
        {
            return dataDirOption;
        }
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Lumora");
        }
        return XdgDataPath(getVariable);
    }

    internal static string XdgDataPath(Func<string, string?> getVariable) => XdgPath(getVariable, "XDG_DATA_HOME", ".local", "share");

    /// <summary>
    /// Lumora's folder in an XDG base folder: <paramref name="variable"/> when it names one, else the usual place
    /// under the home folder (<paramref name="underHome"/>).
    /// </summary>
    public static string XdgPath(Func<string, string?> getVariable, string variable, params string[] underHome)
    {
        // The XDG base directory rules ignore a relative path.
        var baseFolder = getVariable(variable);
        if (!string.IsNullOrEmpty(baseFolder) && System.IO.Path.IsPathRooted(baseFolder))
        {
            return System.IO.Path.Combine(baseFolder, "lumora");
        }
        var home = getVariable("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        return System.IO.Path.Combine([home, .. underHome, "lumora"]);
    }
}
