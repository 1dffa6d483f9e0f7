/*
 * Checks the service's command line at two depths. The parsing tests stay in this process: `Split`
 * makes the argument array, `ServerCommandLine.Command` parses it and `Answer` captures the exit
 * code and both text streams. The other tests start the built `Lumora.Server` program as a child
 * process, mostly through `RunAsync`, because they judge what a shell would see: exit code,
 * standard output, standard error and the files left behind. Theory rows write arguments as one
 * string with a bar between them.
 */
using System.CommandLine;
using System.Diagnostics;
using Lumora.Server.Hosting;

namespace Lumora.Server.Tests;

public class ServerCommandLineTests
{
    /// <summary>
    /// The third row shows the rewriting: `--data-dir=/srv/lumora` is one argument as typed but
    /// reaches the host as two, the name and then the value. The semicolon in the fourth row
    /// separates addresses within one value, so it must come through unsplit.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("--data-dir|/srv/lumora", "--data-dir|/srv/lumora")]
    [InlineData("--data-dir=/srv/lumora|--urls=http://0.0.0.0:8080", "--data-dir|/srv/lumora|--urls|http://0.0.0.0:8080")]
    [InlineData("--urls|http://127.0.0.1:9000;http://[::1]:9000", "--urls|http://127.0.0.1:9000;http://[::1]:9000")]
    [InlineData("--urls|http://+:8080", "--urls|http://+:8080")]
    public void The_options_reach_the_host_as_the_settings_it_reads(string arguments, string hostArguments)
    {
        var commandLine = ServerCommandLine.Command.Parse(Split(arguments));

        // A null exit code means the command line left nothing to answer, so the host may start.
        Assert.Null(Answer(commandLine).ExitCode);
        Assert.Equal(Split(hostArguments), ServerCommandLine.HostArguments(commandLine));
    }

    /// <summary>
    /// In the row where `--data-dir` is followed by `--urls`, the next option must not be swallowed
    /// as the folder's name. In the last row the first address is good, and the message has to name
    /// the bad one.
    /// </summary>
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
        // The complaint is on the first line and the hint on the last, whatever stands between.
        // `TrimEnd` drops the final line break, which would otherwise make the last element empty.
        var lines = errors.TrimEnd().Split('\n');
        Assert.StartsWith("Lumora.Server: ", lines[0]);
        Assert.Contains(message, lines[0]);
        Assert.Equal("Try \"Lumora.Server --help\".", lines[^1]);
    }

    [Fact]
    public void Help_lists_the_options_and_the_operator_command()
    {
        // Help that was asked for is a success: code 0 and text on standard output, where a wrong
        // command line gives 2 and writes to standard error.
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
        // The child inherits this process's environment, so the key is set to empty here to
        // override one the machine may have. Port 0 lets the system pick a free port, should the
        // service get as far as listening.
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Lumora.Server.exe" : "Lumora.Server"))
        {
            ArgumentList = { "--data-dir", dataDir, "--urls", "http://127.0.0.1:0" },
            Environment = { ["LUMORA_ApplicationSecretKey"] = "" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };

        using var process = Process.Start(start)!;
        // Reading begins before the wait, so that a long error text cannot fill the pipe and block
        // the child.
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // A service that did start would run on, and disposing the `Process` object does not
            // end it.
            process.Kill();
            throw new TimeoutException("the service started without its key");
        }

        Assert.Equal(1, process.ExitCode);
        // Equality on the whole text is what proves the single line: a stack trace or a second
        // message would fail it.
        Assert.Equal("Lumora.Server: The setting ApplicationSecretKey is empty: the service cannot decode any call.", (await errors).TrimEnd());
    }

    [Theory]
    [InlineData("staff", "usage: staff add NAME")]
    [InlineData("staff|add|someone", "usage: staff add NAME")]
    [InlineData("staff|add|someone|--role|owner", "usage: staff add NAME")]
    [InlineData("staff|remove", "usage: staff add NAME")]
    [InlineData("erase", "usage: erase --device")]
    [InlineData("erase|--user|abc", "usage: erase --device")]
    public async Task A_mistaken_operator_command_says_how_on_standard_error_and_opens_no_database(string arguments, string usage)
    {
        var dataDir = Directory.CreateTempSubdirectory("lumora-server-").FullName;

        // The data folder is passed after the mistaken words, so a database opened in spite of the
        // mistake would leave its file in `dataDir`, which is checked to be empty below.
        var (exitCode, output, errors) = await RunAsync(dataDir, [.. Split(arguments), "--data-dir", dataDir]);

        Assert.Equal((2, ""), (exitCode, output));
        Assert.StartsWith(usage, errors);
        Assert.Empty(Directory.GetFiles(dataDir));
    }

    [Fact]
    public async Task An_operator_command_keeps_a_relative_data_folder_where_it_was_typed_for_the_service_alone()
    {
        var typedIn = Directory.CreateTempSubdirectory("lumora-server-").FullName;

        // The child's working directory is `typedIn`, so `data` must resolve to `typedIn/data` and
        // not to a folder beside the program.
        var (exitCode, output, errors) = await RunAsync(typedIn, ["staff", "list", "--data-dir", "data"]);

        // Listing the staff of a new database succeeds and prints nothing; the database's name
        // goes to standard error, which keeps standard output for the list.
        Assert.Equal((0, ""), (exitCode, output));
        var database = Path.Combine(typedIn, "data", "lumora.db");
        Assert.Equal("Database: the SQLite file " + database, errors.TrimEnd());
        if (!OperatingSystem.IsWindows())
        {
            // Modes 0600 for the file and 0700 for the folder, compared for equality, so one extra
            // bit for group or others fails. The folder needs the execute bit for its owner to
            // enter it. The check is skipped on Windows, where .NET does not support Unix modes.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(database));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute,
                File.GetUnixFileMode(Path.Combine(typedIn, "data")));
        }
    }

    [Fact]
    public async Task An_operator_command_names_the_postgres_database_it_changes_without_its_password()
    {
        var dataDir = Directory.CreateTempSubdirectory("lumora-server-").FullName;
        // Nothing is expected to listen on port 1, and `Timeout=1` limits the connection attempt
        // to one second.
        var environment = new Dictionary<string, string>
        {
            ["LUMORA_ConnectionStrings__Lumora"] = "Host=127.0.0.1;Port=1;Database=province;Username=lumora;Password=hunter2-secret;Timeout=1",
        };

        var (exitCode, _, errors) = await RunAsync(dataDir, ["staff", "list", "--data-dir", dataDir], environment);

        // Code 1 and not 2: the command is well formed, it is the database that fails.
        Assert.Equal(1, exitCode);
        var lines = errors.TrimEnd().Split('\n');
        Assert.Equal("Database: PostgreSQL province on 127.0.0.1:1", lines[0]);
        Assert.StartsWith("Lumora.Server: the database cannot be used: ", lines[1]);
        Assert.Equal(2, lines.Length);
        Assert.DoesNotContain("hunter2-secret", errors);
        // No file may appear in the folder, so the command did not fall back to SQLite.
        Assert.Empty(Directory.GetFiles(dataDir));
    }

    /// <summary>
    /// Runs the built program to its end and returns what it left. After 60 seconds the wait is
    /// cancelled and the exception fails the test.
    /// </summary>
    static async Task<(int ExitCode, string Output, string Errors)> RunAsync(string workingDirectory, string[] arguments,
        Dictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Lumora.Server.exe" : "Lumora.Server"))
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        // Entries are added to the inherited environment and replace variables of the same name;
        // null adds none.
        foreach (var (name, value) in environment ?? [])
        {
            start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        // Closed input reads as ended, so a command that asks for some cannot wait for it until
        // the timeout.
        process.StandardInput.Close();
        // Both streams are drained while the child runs. Waiting for the exit first could deadlock
        // once either pipe is full.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, await output, await errors);
    }

    /// <summary>
    /// Splitting an empty string would give one empty argument, so no arguments is a case of its
    /// own.
    /// </summary>
    static string[] Split(string arguments) => arguments.Length == 0 ? [] : arguments.Split('|');

    static (int? ExitCode, string Output, string Errors) Answer(ParseResult commandLine)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var exitCode = CommandLineValues.Answer(commandLine, output, errors);
        return (exitCode, output.ToString(), errors.ToString());
    }
}
