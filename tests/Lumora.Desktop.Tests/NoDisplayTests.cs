/*
 * Starts the program with both display variables removed and expects a failing exit code and one
 * plain line, with nothing else on the error output.
 */
namespace Lumora.Desktop.Tests;

public sealed class NoDisplayTests
{
    [Fact]
    public void Without_a_display_Lumora_prints_one_clear_line_and_exits_with_an_error()
    {
        var run = LumoraRun.Start(["--frames", "1"], environment =>
        {
            environment.Remove("DISPLAY");
            environment.Remove("WAYLAND_DISPLAY");
        });

        Assert.NotEqual(0, run.ExitCode);
        Assert.Equal("no display found: set DISPLAY or run under Xvfb", run.Errors.TrimEnd('\n'));
        Assert.DoesNotContain("Exception", run.Log);
    }
}
