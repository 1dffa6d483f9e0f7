using System.Diagnostics;

namespace Lumora.Desktop.Tests;

/// <summary>The X tools a window test asks about or drives the window with (xdotool, xprop).</summary>
internal static class XTools
{
    /// <summary>Runs the tool and gives what it printed; a failure fails the test with what it said.</summary>
    public static string Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start");
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', arguments)} failed: {errors}");
        return output.Trim();
    }
}
