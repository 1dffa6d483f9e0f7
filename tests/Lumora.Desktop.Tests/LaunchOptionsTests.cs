/*
 * Checks the command line at three depths: the options object made from a parse, the exit code and
 * text that answer a parse, and the built program run as a child process. Most tests parse an
 * argument list with LaunchOptions.Command and pass the result to LaunchOptions.From or to the
 * Answer helper. An exit code of 0 or 2 means the command line was answered with text, and null
 * means the game should go on to run.
 */
using System.Reflection;

namespace Lumora.Desktop.Tests;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var commandLine = LaunchOptions.Command.Parse(
            ["--data-dir", "data", "--screenshot", "shots", "--frames", "30", "--scene", "Lesson6_River", "--quest-step", "13", "--fullscreen", "--headless"]);

        Assert.Empty(commandLine.Errors);
        // The two sides are separate instances, so this holds only while LaunchOptions compares by
        // value; a new option belongs both here and in the arguments above.
        Assert.Equal(
            new LaunchOptions
            {
                DataDirectory = "data",
                ScreenshotDirectory = "shots",
                Frames = 30,
                Scene = "Lesson6_River",
                QuestStep = 13,
                Fullscreen = true,
                Headless = true,
            },
            LaunchOptions.From(commandLine));
    }

    [Fact]
    public void No_option_runs_the_game_in_a_window_until_it_is_closed()
    {
        var commandLine = LaunchOptions.Command.Parse([]);

        // Null is not success: it says there was nothing to print and the launch goes on.
        Assert.Null(Answer(commandLine).ExitCode);
        Assert.Equal(new LaunchOptions(), LaunchOptions.From(commandLine));
    }

    /// <summary>
    /// Each case packs its arguments into one string with | between them, so "--frames|0" becomes
    /// the two arguments --frames and 0. The cases cover a missing value, one out of range or not a
    /// number, an option given twice, an option standing where a value should be, and unknown
    /// words. Scene names are case-sensitive: "gallery" is refused although Gallery is listed.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames|0", "--frames needs a whole number above 0, not \"0\"")]
    [InlineData("--frames|-3", "--frames needs a whole number above 0, not \"-3\"")]
    [InlineData("--frames|ten", "--frames needs a whole number above 0, not \"ten\"")]
    [InlineData("--frames|1|--frames|2", "--frames")]
    [InlineData("--scene|--fullscreen", "--scene needs a value")]
    [InlineData("--scene|Bogus", "--scene needs one of Start, Map, Lesson1_Intro, Lesson1_Game, ")]
    [InlineData("--scene|gallery", ", Lesson6_SchoolYard, Gallery, not \"gallery\"")]
    [InlineData("--quest-step|24", "--quest-step needs a step from 0 to 23, not \"24\"")]
    [InlineData("--quest-step|-1", "--quest-step needs a step from 0 to 23, not \"-1\"")]
    [InlineData("--data-dir|--frames|3", "--data-dir needs a value")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--window", "'--window'")]
    [InlineData("Gallery", "'Gallery'")]
    public void A_wrong_command_line_is_told_in_a_line_that_names_what_is_wrong(string arguments, string message)
    {
        var (exitCode, output, errors) = Answer(LaunchOptions.Command.Parse(arguments.Split('|')));

        Assert.Equal(2, exitCode);
        Assert.Empty(output);
        // The first line must carry the message and the last the hint; lines between them are
        // allowed, and standard output must stay empty.
        var lines = errors.TrimEnd().Split('\n');
        Assert.StartsWith("Lumora: ", lines[0]);
        Assert.Contains(message, lines[0]);
        Assert.Equal("Try \"Lumora --help\".", lines[^1]);
    }

    [Fact]
    public void Help_lists_every_option_with_its_value()
    {
        var (exitCode, output, errors) = Answer(LaunchOptions.Command.Parse(["--help"]));

        Assert.Equal(0, exitCode);
        Assert.Empty(errors);
        Assert.All(
            ["--data-dir <DIR>", "--scene <NAME>", "--quest-step <N>", "--fullscreen", "--screenshot <DIR>", "--frames <N>", "--headless", "--help", "--version"],
            option => Assert.Contains(option, output));
    }

    [Fact]
    public void The_program_prints_its_help_and_its_version_without_opening_a_window()
    {
        // Changes only the child's environment. With DISPLAY gone, exit code 0 shows that help and
        // version are answered before a display is needed.
        Action<IDictionary<string, string?>> noDisplay = environment => environment.Remove("DISPLAY");
        var help = LumoraRun.StartWith(["--help"], noDisplay);
        var version = LumoraRun.StartWith(["--version"], noDisplay);

        Assert.Equal((0, 0), (help.ExitCode, version.ExitCode));
        Assert.StartsWith("Description:", help.Output);
        Assert.Contains("Usage:\n  Lumora [options]", help.Output);
        // The expected version is read from the assembly that holds LaunchOptions, so the test
        // needs no edit when the version changes.
        var built = typeof(LaunchOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!;
        Assert.Equal(built.InformationalVersion, version.Output.Trim());
    }

    /// <summary>
    /// Collects in strings what would go to the console, so a test can check the exit code, the
    /// output and the errors separately.
    /// </summary>
    private static (int? ExitCode, string Output, string Errors) Answer(System.CommandLine.ParseResult commandLine)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var exitCode = CommandLineValues.Answer(commandLine, output, errors);
        return (exitCode, output.ToString(), errors.ToString());
    }
}
