namespace Lumora.Server.Browser.Tests;

/// <summary>
/// The system's chromium (Debian's "chromium" package), found at run time: LUMORA_CHROMIUM, the package's binary, or
/// the first "chromium" on the PATH. The browser tests never download a browser of their own.
/// </summary>
public static class Chromium
{
    public static string Find()
    {
        var candidates = new List<string?> { Environment.GetEnvironmentVariable("LUMORA_CHROMIUM"), "/usr/lib/chromium/chromium" };
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            candidates.Add(Path.Combine(folder, "chromium"));
            candidates.Add(Path.Combine(folder, "chromium-browser"));
        }
        return candidates.FirstOrDefault(c => !string.IsNullOrEmpty(c) && File.Exists(c))
            ?? throw new InvalidOperationException("no chromium found: apt-get install -y chromium, or set LUMORA_CHROMIUM");
    }
}
