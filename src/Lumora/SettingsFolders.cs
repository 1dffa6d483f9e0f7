using Lumora.Engine.Services;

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

    internal static string XdgConfigPath(Func<string, string?> getVariable) => DataFolder.XdgPath(getVariable, "XDG_CONFIG_HOME", ".config");
}
