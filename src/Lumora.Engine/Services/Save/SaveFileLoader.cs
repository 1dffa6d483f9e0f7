using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lumora.Engine.Diagnostics;

namespace Lumora.Engine.Services;

/// <summary>
/// Reads the save file at start-up, entry by entry: a damaged entry costs that entry only (it is left out and logged,
/// and the whole file is copied aside first); a file that is not a JSON object at all, or is larger than a save may
/// be, is moved aside for a person to look at.
/// </summary>
internal static class SaveFileLoader
{
    // An entry's own members must be unique: {"int": 1, "int": 0} says no one value.
    private static readonly JsonDocumentOptions strict = new() { AllowDuplicateProperties = false };
    private static readonly JsonDocumentOptions lenient = new() { AllowDuplicateProperties = true };

    /// <summary>The saved entries; a file the reader refuses as a whole is moved aside and reads as empty.</summary>
    public static OrderedDictionary<string, StoredEntry> Load(string path, long maxBytes)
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
        var size = new FileInfo(path).Length;
        if (size > maxBytes)
        {
            SetAside(path, string.Create(CultureInfo.InvariantCulture, $"it is {size:N0} bytes, more than the {maxBytes:N0} a save may be"));
            return [];
        }
        try
        {
            var entries = Parse(File.ReadAllBytes(path), out var damage);
            if (damage.Count > 0)
            {
                Log.Error($"Part of the save file {path} could not be read and is left out ({string.Join("; ", damage)}); "
                    + $"the other {entries.Count} entries are kept. {CopyAside(path, null)}");
            }
            return entries;
        }
        catch (Exception e)
        {
            SetAside(path, e.Message);
            return [];
        }
    }

    /// <summary>The saved entries, or null when the file is missing or unreadable; nothing is moved or reported.</summary>
    public static OrderedDictionary<string, StoredEntry>? TryRead(string path, long maxBytes)
    {
        try
        {
            return File.Exists(path) && new FileInfo(path).Length <= maxBytes ? Parse(File.ReadAllBytes(path), out _) : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static OrderedDictionary<string, StoredEntry> Parse(ReadOnlyMemory<byte> content, out List<string> damage)
    {
        // Some editors start a UTF-8 file with a byte order mark; the save is still good.
        if (content.Span.StartsWith(Encoding.UTF8.Preamble))
        {
            content = content[Encoding.UTF8.Preamble.Length..];
        }
        using var document = JsonDocument.Parse(content, lenient);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("the file does not hold a JSON object");
        }
        damage = [];
        var entries = new OrderedDictionary<string, StoredEntry>(StringComparer.Ordinal);
        foreach (var property in document.RootElement.EnumerateObject())
        {
            // The last of a repeated key wins, as in most readers of JSON; the earlier one is in the copy kept aside.
            if (entries.Remove(property.Name))
            {
                damage.Add($"\"{property.Name}\" is written more than once: the last is kept");
            }
            var raw = JsonMarshal.GetRawUtf8Value(property.Value).ToArray();
            if (TryEntry(raw) is { } node)
            {
                entries[property.Name] = new StoredEntry(raw, node);
            }
            else
            {
                damage.Add($"the value of \"{property.Name}\" is not a typed save entry");
            }
        }
        return entries;
    }

    private static JsonNode? TryEntry(byte[] raw)
    {
        try
        {
            var node = JsonNode.Parse(raw, documentOptions: strict);
            return SaveEntry.IsWellFormed(node) ? node : null;
        }
        catch (JsonException)
        {
            return null;
        }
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
