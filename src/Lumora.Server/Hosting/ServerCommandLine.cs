using System.CommandLine;

namespace Lumora.Server.Hosting;

/// <summary>
/// The service's command line. Keys and the connection string are not options: they come from the environment (or
/// an environment file), where other users of the machine cannot read them in the process list.
/// </summary>
public static class ServerCommandLine
{
    private static readonly Option<string> DataDirectoryOption = CommandLineValues.Text("--data-dir", "DIR",
        "Keep the SQLite database and the stored files in DIR (else LUMORA_DATA_DIR, else the user's data folder)");

    private static readonly Option<string> UrlsOption = CommandLineValues.Text("--urls", "URLS",
        $"The addresses to listen on, separated by ';' (default {LumoraServer.DefaultUrl})");

    public static Command Command { get; } = CommandLineValues.Program("Lumora.Server",
        "Lumora's backend: receives the game's answers and serves its accounts, leaderboard and files.\n"
        + "Operator command: Lumora.Server erase --device DEVICE_ID | --user USER_ID [--data-dir DIR]",
        DataDirectoryOption, UrlsOption);

    /// <summary>The parsed options as the arguments the host's configuration reads.</summary>
    public static string[] HostArguments(ParseResult commandLine)
    {
        var arguments = new List<string>();
        if (commandLine.GetValue(DataDirectoryOption) is { Length: > 0 } dataDir)
        {
            arguments.AddRange(["--data-dir", dataDir]);
        }
        if (commandLine.GetValue(UrlsOption) is { Length: > 0 } urls)
        {
            arguments.AddRange(["--urls", urls]);
        }
        return [.. arguments];
    }
}
