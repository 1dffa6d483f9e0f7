using System.CommandLine;
using System.Diagnostics;
using Lumora.Server.Hosting;

namespace Lumora.Server.Tests;

public class ServerCommandLineTests
{
    [Theory]
    [InlineData("", "")]
    [InlineData("--data-dir|/srv/lumora", "--data-dir|/srv/lumora")]
    [InlineData("--data-dir=/srv/lumora|--urls=http://0.0.0.0:8080", "--data-dir|/srv/lumora|--urls|http://0.0.0.0:8080")]
    [InlineData("--urls|http://127.0.0.1:9000;http://[::1]:9000", "--urls|http://127.0.0.1:9000;http://[::1]:9000")]
    [InlineData("--urls|http://+:8080", "--urls|http://+:8080")]
    public void The_options_reach_the_host_as_the_settings_it_reads(string arguments, string hostArguments)
    {
        var commandLine = ServerCommandLine.Command.Parse(Split(arguments));

        Assert.Null(Answer(commandLine).ExitCode);
        Assert.Equal(Split(hostArguments), ServerCommandLine.HostArguments(commandLine));
    }

    [Theory]
    [InlineData("--port|8080", "'--port'")]
    [InlineData("--ApplicationSecretKey|secret", "'--ApplicationSecretKey'")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--data-dir|--urls|http://0.0.0.0:8080", "--data-dir needs a value")]
    [InlineData("serve", "'serve'")]
    [InlineData("--urls|8080", "--urls needs addresses such as http://0.0.0.0:8080, not \"8080\"")]
    [InlineData("--urls|http://127.0.0.1:8080;ftp://x", "not \"ftp://x\"")]
    public void A_wrong_command_line_is_refused_before_anything_starts(string arguments, string message)
    {
        var (exitCode, output, errors) = Answer(ServerCommandLine.Command.Parse(Split(arguments)));

        Assert.Equal(2, exitCode);
        Assert.Empty(output);
        var lines = errors.TrimEnd().Split('\n');
        Assert.StartsWith("Lumora.Server: ", lines[0]);
        Assert.Contains(message, lines[0]);
        Assert.Equal("Try \"Lumora.Server --help\".", lines[^1]);
    }

    [Fact]
    public void Help_lists_the_options_and_the_operator_command()
    {
        var (exitCode, output, errors) = Answer(ServerCommandLine.Command.Parse(["--help"]));

        Assert.Equal(0, exitCode);
        Assert.Empty(errors);
        Assert.All(["Lumora.Server [options]", "--data-dir <DIR>", "--urls <URLS>", "--version", "erase --device"],
            expected => Assert.Contains(expected, output));
    }

    [Fact]
    public async Task The_program_refuses_to_start_without_its_secret_key_in_one_line_for_the_journal()
    {
        var dataDir = Directory.CreateTempSubdirectory("lumora-server-").FullName;
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Lumora.Server.exe" : "Lumora.Server"))
        {
            ArgumentList = { "--data-dir", dataDir, "--urls", "http://127.0.0.1:0" },
            Environment = { ["LUMORA_ApplicationSecretKey"] = "" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill();
            throw new TimeoutException("the service started without its key");
        }

        Assert.Equal(1, process.ExitCode);
        Assert.Equal("Lumora.Server: The setting ApplicationSecretKey is empty: the service cannot decode any call.", (await errors).TrimEnd());
    }

    static string[] Split(string arguments) => arguments.Length == 0 ? [] : arguments.Split('|');

    static (int? ExitCode, string Output, string Errors) Answer(ParseResult commandLine)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var exitCode = CommandLineValues.Answer(commandLine, output, errors);
        return (exitCode, output.ToString(), errors.ToString());
    }
}
