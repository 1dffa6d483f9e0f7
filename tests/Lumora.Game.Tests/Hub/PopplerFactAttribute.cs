namespace Lumora.Tests.Hub;

/// <summary>
/// A test that reads a PDF with poppler's tools: skipped where they are missing, except under CI (<c>CI=true</c>),
/// which installs poppler-utils, so there a missing tool fails the test instead of hiding it.
/// </summary>
public sealed class PopplerFactAttribute : FactAttribute
{
    public PopplerFactAttribute()
    {
        if (!Poppler.Installed && !string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            Skip = "poppler-utils (pdftoppm, pdftotext, pdffonts) is not installed";
        }
    }
}

internal static class Poppler
{
    public static bool Installed => new[] { "pdftoppm", "pdftotext", "pdffonts" }.All(OnPath);

    /// <summary>Runs a poppler tool and gives what it printed.</summary>
    public static string Run(string tool, params string[] arguments)
    {
        var start = new System.Diagnostics.ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = System.Diagnostics.Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{tool} failed: {process.StandardError.ReadToEnd()}");
        return output;
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(folder => File.Exists(Path.Combine(folder, tool)));
}
