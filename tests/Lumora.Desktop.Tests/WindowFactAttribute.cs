namespace Lumora.Desktop.Tests;

/// <summary>
/// A test that opens a real window. It runs wherever a display is set; without one it reports itself skipped,
/// unless CI (<c>CI=true</c>) asks for it, where a missing display is a fault of the run and fails.
/// <c>LUMORA_SKIP_WINDOW_TESTS=1</c> skips it even with a display.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("LUMORA_SKIP_WINDOW_TESTS") == "1")
        {
            Skip = "LUMORA_SKIP_WINDOW_TESTS=1";
        }
        else if (!HasDisplay && !CiAsks)
        {
            Skip = "no display: set DISPLAY (e.g. under Xvfb) to run the window tests";
        }
    }

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static bool CiAsks => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static void RequireDisplay()
    {
        if (!HasDisplay)
        {
            Assert.Fail("DISPLAY is not set: start Xvfb (.ci/xvfb.sh does) or set LUMORA_SKIP_WINDOW_TESTS=1 to skip window tests");
        }
    }
}
