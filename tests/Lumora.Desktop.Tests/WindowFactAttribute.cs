namespace Lumora.Desktop.Tests;

/// <summary>
/// A test that opens a real window. It runs wherever a display is set (CI starts Xvfb) and fails without one;
/// only <c>LUMORA_SKIP_WINDOW_TESTS=1</c> skips it, for a developer who knowingly has no screen.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("LUMORA_SKIP_WINDOW_TESTS") == "1")
        {
            Skip = "LUMORA_SKIP_WINDOW_TESTS=1";
        }
    }

    public static void RequireDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.Fail("DISPLAY is not set: start Xvfb (.ci/xvfb.sh does) or set LUMORA_SKIP_WINDOW_TESTS=1 to skip window tests");
        }
    }
}
