using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lumora.Engine.Diagnostics;

namespace Lumora.Engine.Services;

/// <summary>Reads the save file at start-up; a file that cannot be read is kept aside for a person to look at.</summary>
internal static class SaveFileLoader
{
    // A repeated key would otherwise parse and then throw whenever the object is read or written again.
    private static readonly JsonDocumentOptions strict = new() { AllowDuplicateProperties = false };

    /// <summary>The saved entries; a save the reader refuses, whatever the reason, is moved aside and reads as empty.</summary>
    public static JsonObject Load(string path)
    {
        if (Directory.Exists(path))
        {
            SetAside(path, "it is a folder, not a file");
            return [];
        }
        if (!File.Exists(path))
        {
            return [];
        }
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e)
        {
            SetAside(path, e.Message);
            return [];
        }
    }

    /// <summary>The saved entries, or null when the file is missing or unreadable; nothing is moved or reported.</summary>
    public static JsonObject? TryRead(string path)
    {
        try
        {
            return File.Exists(path) ? Parse(File.ReadAllBytes(path)) : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static JsonObject Parse(ReadOnlySpan<byte> content)
    {
        // Some editors start a UTF-8 file with a byte order mark; the save is still good.
        if (content.StartsWith(Encoding.UTF8.Preamble))
        {
            content = content[Encoding.UTF8.Preamble.Length..];
        }
        if (JsonNode.Parse(content, documentOptions: strict) is not JsonObject entries)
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

    /// <summary>
    /// Keeps a copy of the whole save for a person to look at: the file as it is on disk, or
    /// <paramref name="content"/> when the file no longer holds what was loaded. Says where it went, for the log.
    /// </summary>
    public static string CopyAside(string path, string? content)
    {
        var aside = AsidePath(path);
        try
        {
            if (content is null)
            {
                File.Copy(path, aside);
            }
            else
            {
                File.WriteAllText(aside, content);
            }
            return $"The save as it was is kept in {aside}.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"No copy of the save could be kept ({e.Message}).";
        }
    }

    private static void SetAside(string path, string reason)
    {
        var aside = AsidePath(path);
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside);
            }
            Log.Error($"The save file {path} could not be read ({reason}); it was moved to {aside} and the game starts with empty saves.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The save file {path} could not be read ({reason}) nor moved aside ({e.Message}); the game starts with empty saves.");
        }
    }

    // Two copies made in the same second get a number, so neither replaces the other.
    private static string AsidePath(string path)
    {
        var aside = $"{path}.corrupt-{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        var free = aside;
        for (var n = 2; File.Exists(free) || Directory.Exists(free); n++)
        {
            free = $"{aside}-{n}";
        }
        return free;
    }
}
