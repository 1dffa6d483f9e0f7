using System.Text.Json;

namespace Lumora.Narration;

/// <summary>
/// Every child-facing caption, read once from Texts/Captions.json. A caption is an array indexed by the
/// language id (0 Vietnamese, 1 English), the shape the widgets' caption fields take.
/// </summary>
public sealed class Captions
{
    public const string ResourcePath = "Texts/Captions";

    private readonly Dictionary<string, string[]> byKey;

    private Captions(Dictionary<string, string[]> byKey)
    {
        this.byKey = byKey;
    }

    /// <summary>The caption in both languages; an unknown key gives the key itself in both, so a slip shows on screen.</summary>
    public string[] this[string key] => byKey.TryGetValue(key, out var texts) ? [.. texts] : [key, key];

    public bool Contains(string key) => byKey.ContainsKey(key);

    public IReadOnlyCollection<string> Keys => byKey.Keys;

    public static Captions Parse(string json)
    {
        var entries = JsonSerializer.Deserialize(json, CaptionsJson.Default.DictionaryStringLanguagePair) ?? [];
        return new Captions(entries.ToDictionary(e => e.Key, e => new[] { e.Value.Vietnamese, e.Value.English }));
    }

    public static Captions Empty { get; } = new([]);

    /// <summary>One entry of the game's bilingual text files.</summary>
    public sealed record LanguagePair(string Vietnamese, string English);
}
