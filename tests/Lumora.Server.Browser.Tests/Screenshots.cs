using Microsoft.Playwright;

namespace Lumora.Server.Browser.Tests;

/// <summary>Where the browser tests leave their screenshots for a person to look at: "screenshots" beside the tests, or LUMORA_SCREENSHOT_DIR.</summary>
public static class Screenshots
{
    public static string Folder(string name)
    {
        var folder = Path.Combine(Environment.GetEnvironmentVariable("LUMORA_SCREENSHOT_DIR") is { Length: > 0 } chosen
            ? chosen
            : Path.Combine(AppContext.BaseDirectory, "screenshots"), name);
        Directory.CreateDirectory(folder);
        return folder;
    }

    public static Task Take(IPage page, string folder, string name) =>
        page.ScreenshotAsync(new() { Path = Path.Combine(folder, name + ".png"), FullPage = true });
}
