using System.CommandLine;
using System.CommandLine.Parsing;

namespace Lumora.Server.Hosting;

/// <summary>
/// The service's command line. Keys and the connection string are not options: they come from the environment (or
/// an environment file), where other users of the machine cannot read them in the process list.
/// </summary>
public static class ServerCommandLine
{
    private static readonly Option<string> DataDirectoryOption = CommandLineValues.Text("--data-dir", "DIR",
        "Keep the SQLite database and the stored files in DIR (else LUMORA_DATA_DIR, else the user's data folder)");

    private static readonly Option<string> UrlsOption = new("--urls")
    {
        HelpName = "URLS",
        Description = $"The addresses to listen on, separated by ';' (default {LumoraServer.DefaultUrl})",
        CustomParser = Addresses,
    };

    public static Command Command { get; } = CommandLineValues.Program("Lumora.Server",
        "Lumora's backend: receives the game's answers and serves its accounts, leaderboard and files.\n"
        + "Operator commands:\n"
        + "  Lumora.Server erase --device DEVICE_ID | --user USER_ID [--data-dir DIR]\n"
        + "  Lumora.Server staff add NAME --role teacher|admin | staff remove NAME | staff list [--data-dir DIR]",
        DataDirectoryOption, UrlsOption);

    // Checked here so a mistyped address is told in one line before anything starts, not as a failed host.
    private static string Addresses(ArgumentResult value)
    {
        var text = CommandLineValues.Token(value) ?? "";
        foreach (var address in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // Kestrel's own wildcard hosts ("+", "*") are not host names a URI accepts.
            var parsable = address.Replace("://+", "://0.0.0.0", StringComparison.Ordinal).Replace("://*", "://0.0.0.0", StringComparison.Ordinal);
            if (!Uri.TryCreate(parsable, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            {
                value.AddError($"--urls needs addresses such as http://0.0.0.0:8080, not \"{address}\"");
            }
        }
        return text;
    }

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
