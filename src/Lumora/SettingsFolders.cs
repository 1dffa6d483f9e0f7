namespace Lumora;

/// <summary>
/// Where a school's own settings live, outside the program folder: the machine's folder for every user, then the
/// user's own config folder, which wins.
/// </summary>
internal static class SettingsFolders
{
    public static IReadOnlyList<string> For(Func<string, string?> getVariable)
    {
        if (OperatingSystem.IsWindows())
        {
            return [Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.CommonApplicationData), "Lumora"),
                Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Lumora")];
        }
        if (OperatingSystem.IsMacOS())
        {
            return ["/Library/Application Support/Lumora",
                Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Lumora")];
        }
        return ["/etc/lumora", XdgConfigPath(getVariable)];
    }

    internal static string XdgConfigPath(Func<string, string?> getVariable)
    {
        // The XDG base directory rules ignore a relative XDG_CONFIG_HOME.
        var configHome = getVariable("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(configHome) && Path.IsPathRooted(configHome))
        {
            return Path.Combine(configHome, "lumora");
        }
        var home = getVariable("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        return Path.Combine(home, ".config", "lumora");
    }
}
