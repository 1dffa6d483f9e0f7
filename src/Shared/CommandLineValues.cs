using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace Lumora;

/// <summary>
/// What the game and the server share about their command lines: a value that looks like an option is taken for a
/// forgotten value, and a mistake is told in one line each, with the way to the help, and exit code 2.
/// </summary>
internal static class CommandLineValues
{
    public const int UsageExitCode = 2;

    /// <summary>A program's command named as its executable is, so its messages read the same however it is started.</summary>
    public static Command Program(string name, string description, params Option[] options)
    {
        var command = new Command(name, description) { new HelpOption(), new VersionOption() };
        foreach (var option in options)
        {
            command.Options.Add(option);
        }
        return command;
    }

    public static Option<string> Text(string name, string helpName, string description) => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = value => Token(value) ?? "",
    };

    /// <summary>The option's one value, or null after reporting that it is missing.</summary>
    public static string? Token(ArgumentResult value)
    {
        var option = ((OptionResult)value.Parent!).Option.Name;
        if (value.Tokens.Count == 0 || value.Tokens[0].Value.StartsWith("--", StringComparison.Ordinal))
        {
            value.AddError($"{option} needs a value");
            return null;
        }
        return value.Tokens[0].Value;
    }

    /// <summary>
    /// Answers a command line the program does not run on: prints what is wrong, the help or the version, and gives
    /// the exit code; null when the program should go on with the parsed options.
    /// </summary>
    public static int? Answer(ParseResult commandLine, TextWriter output, TextWriter errors)
    {
        if (commandLine.Errors.Count > 0)
        {
            var program = commandLine.CommandResult.Command.Name;
            // A missing value makes the next word look like a stray argument: the cause is told first.
            foreach (var error in commandLine.Errors.OrderBy(error => error.SymbolResult is CommandResult))
            {
                errors.WriteLine($"{program}: {error.Message}");
            }
            errors.WriteLine($"Try \"{program} --help\".");
            return UsageExitCode;
        }
        return commandLine.Action is null
            ? null
            : commandLine.Invoke(new InvocationConfiguration { Output = output, Error = errors });
    }
}
