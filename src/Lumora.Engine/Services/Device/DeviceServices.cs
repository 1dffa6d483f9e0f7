using System.Globalization;
using System.Reflection;
using Lumora.Engine.Diagnostics;

namespace Lumora.Engine.Services;

/// <summary>What the game asks of the device: identity, language, version, staying awake, opening links, quitting.</summary>
public sealed class DeviceServices
{
    private static readonly string[] allowedUrlSchemes = ["http", "https", "mailto", "sms"];

    private readonly IUrlOpener urlOpener;

    public DeviceServices(DataFolder folder, IUrlOpener? urlOpener = null)
        : this(folder, urlOpener, Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture, Assembly.GetEntryAssembly())
    {
    }

    internal DeviceServices(
        DataFolder folder,
        IUrlOpener? urlOpener,
        Func<string, string?> getVariable,
        CultureInfo uiCulture,
        Assembly? entryAssembly)
    {
        this.urlOpener = urlOpener ?? new SystemUrlOpener();
        DeviceUniqueIdentifier = DeviceIdentifier.LoadOrCreate(folder);
        SystemLanguage = SystemLanguageDetector.Detect(getVariable, uiCulture);
        ApplicationVersion = ApplicationVersionReader.Read(entryAssembly);
    }

    /// <summary>The user's interface language as <see cref="SystemLanguage"/> names it, without opening the services.</summary>
    public static string DetectSystemLanguage() => SystemLanguageDetector.Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);

    public string DeviceUniqueIdentifier { get; }

    /// <summary>"Vietnamese" when the user's interface language is Vietnamese, else "English".</summary>
    public string SystemLanguage { get; }

    public string ApplicationVersion { get; }

    public string PlatformName { get; } =
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";

    /// <summary>Whether the screen should stay on; the desktop host acts on it.</summary>
    public bool KeepAwake { get; set; }

    /// <summary>Set by <see cref="Quit"/>; the host ends the run after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Opens a web, mail or SMS link. Any other kind of link is refused: the game never opens files or programs.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed) || !allowedUrlSchemes.Contains(parsed.Scheme))
        {
            var scheme = parsed?.Scheme ?? "none";
            Log.Warning($"OpenUrl refused a link with scheme \"{scheme}\": only http, https, mailto and sms links are opened.");
            return false;
        }
        return urlOpener.Open(parsed);
    }

    /// <summary>
    /// Opens a PDF or PNG file the game wrote with the desktop's viewer (to look at or print it). Any other kind
    /// of file, or one that is not there, is refused: the game never starts a program.
    /// </summary>
    public bool OpenDocument(string path)
    {
        var extension = System.IO.Path.GetExtension(path).ToLowerInvariant();
        if (extension is not (".pdf" or ".png") || !System.IO.Path.IsPathRooted(path) || !File.Exists(path))
        {
            Log.Warning($"OpenDocument refused \"{System.IO.Path.GetFileName(path)}\": only a PDF or PNG file the game wrote is opened.");
            return false;
        }
        return urlOpener.Open(new Uri(path));
    }
}
