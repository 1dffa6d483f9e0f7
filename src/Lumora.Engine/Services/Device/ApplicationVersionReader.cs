/*
 * Takes the entry assembly's informational version up to its plus sign, or the fallback when the
 * assembly, the attribute or its text is missing.
 */
using System.Reflection;

namespace Lumora.Engine.Services;

internal static class ApplicationVersionReader
{
    public const string Fallback = "1.0.0";

    /// <summary>The informational version without the "+commit" build metadata the SDK appends.</summary>
    public static string Read(Assembly? entryAssembly)
    {
        var version = entryAssembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(version))
        {
            return Fallback;
        }
        var metadata = version.IndexOf('+');
        // "1.4.0+abc" becomes "1.4.0"; a leading plus is left alone, as cutting there would return
        // empty text.
        return metadata > 0 ? version[..metadata] : version;
    }
}
