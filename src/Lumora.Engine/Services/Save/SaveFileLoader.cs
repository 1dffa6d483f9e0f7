using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lumora.Engine.Diagnostics;

namespace Lumora.Engine.Services;

/// <summary>Reads the save file at start-up; a file that cannot be read is kept aside for a person to look at.</summary>
internal static class SaveFileLoader
{
    public static JsonObject Load(string path)
    {
        if (!File.Exists(path))
        {
            return [];
        }
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            SetAside(path, e.Message);
            return [];
        }
    }

    private static JsonObject Parse(byte[] content)
    {
        if (JsonNode.Parse(content) is not JsonObject entries)
        {
            throw new JsonException("the file does not hold a JSON object");
        }
        var malformed = entries.FirstOrDefault(entry => !SaveEntry.IsWellFormed(entry.Value));
        if (malformed.Key is not null)
        {
            throw new JsonException($"the value of \"{malformed.Key}\" is not a typed save entry");
        }
        return entries;
    }

    private static void SetAside(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        try
        {
            File.Move(path, aside);
            Log.Error($"The save file {path} could not be read ({reason}); it was moved to {aside} and the game starts with empty saves.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The save file {path} could not be read ({reason}) nor moved aside ({e.Message}); the game starts with empty saves.");
        }
    }
}
