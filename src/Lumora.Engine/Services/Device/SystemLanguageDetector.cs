using System.Globalization;

namespace Lumora.Engine.Services;

/// <summary>Names the user's interface language the way the game compares it: "Vietnamese" or "English".</summary>
internal static class SystemLanguageDetector
{
    // The POSIX order of precedence for the language of messages.
    private static readonly string[] localeVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    public static string Detect(Func<string, string?> getVariable, CultureInfo uiCulture)
    {
        var locale = localeVariables.Select(getVariable).FirstOrDefault(value => !string.IsNullOrEmpty(value)) ?? uiCulture.Name;
        return locale.StartsWith("vi", StringComparison.OrdinalIgnoreCase) ? "Vietnamese" : "English";
    }
}
