/*
 * Gives the readers typed, checked access to parsed JSON: a getter returns a usable value or
 * throws the exception that Fault builds. Child, Object and Entries step down into nested objects
 * and lengthen the place name through Within, so a fault deep in a file carries the path down to
 * it. The optional getters test Has first and then call the strict getter, so a key that is
 * present with a wrong value fails instead of falling back.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Lumora.Adventure.Content;

/// <summary>
/// One JSON object of a content file, read with the file and the entry's place in it at hand, so every fault names
/// both ("yard.json, hotspot \"well\": …").
/// </summary>
internal sealed class Entry(string file, string name, JsonObject json)
{
    public string File { get; } = file;

    public string Name { get; } = name;

    public JsonObject Json { get; } = json;

    /// <summary>
    /// A JSON null comes back as a null node, so "picture": null counts as absent, the same as
    /// leaving the key out.
    /// </summary>
    public bool Has(string key) => Json[key] is not null;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions,
    /// where the compiler needs to see the throw.
    /// </summary>
    public AdventureContentException Fault(string problem) => new(File, Name.Length > 0 ? Name : "the file", problem);

    public Entry Child(string childName, JsonNode? node) =>
        node is JsonObject obj ? new Entry(File, Within(childName), obj) : throw Fault($"{childName} is not an object");

    public Entry Object(string key) => Child(key, Json[key] ?? throw Fault($"\"{key}\" is missing"));

    /// <summary>
    /// Text made only of spaces is refused, but accepted text is returned untrimmed, so stray
    /// spaces around a name stay in it when it is looked up.
    /// </summary>
    public string Text(string key) =>
        Json[key] is JsonValue value && value.TryGetValue<string>(out var text) && text.Trim().Length > 0
            ? text
            : throw Fault($"\"{key}\" must be a text that is not empty");

    public string? OptionalText(string key) => Has(key) ? Text(key) : null;

    /// <summary>
    /// A fraction such as 2.5, a quoted "3" or a number beyond the int range fails here.
    /// </summary>
    public int Integer(string key) =>
        Json[key] is JsonValue value && value.TryGetValue<int>(out var number) ? number : throw Fault($"\"{key}\" must be a whole number");

    public int OptionalInteger(string key, int fallback) => Has(key) ? Integer(key) : fallback;

    public float Number(string key) =>
        Json[key] is JsonValue value && value.TryGetValue<double>(out var number) && double.IsFinite(number)
            ? (float)number
            : throw Fault($"\"{key}\" must be a number");

    public bool Boolean(string key) =>
        Json[key] is JsonValue value && value.TryGetValue<bool>(out var flag) ? flag : throw Fault($"\"{key}\" must be true or false");

    public bool OptionalBoolean(string key, bool fallback) => Has(key) ? Boolean(key) : fallback;

    public Vector2 Point(string key) => PointOf(Json[key], $"\"{key}\"");

    /// <summary>
    /// Takes the node and a label instead of a key because the points of a ring sit in a list and
    /// have no key of their own.
    /// </summary>
    public Vector2 PointOf(JsonNode? node, string what) =>
        node is JsonArray { Count: 2 } pair && pair[0] is JsonValue x && x.TryGetValue<double>(out var px)
            && pair[1] is JsonValue y && y.TryGetValue<double>(out var py) && double.IsFinite(px) && double.IsFinite(py)
            ? new Vector2((float)px, (float)py)
            : throw Fault($"{what} must be a point [x, y]");

    /// <summary>The array under <paramref name="key"/>; an absent key reads as empty when <paramref name="required"/> is false.</summary>
    public JsonArray Array(string key, bool required = true) => Json[key] switch
    {
        JsonArray array => array,
        null when !required => [],
        _ => throw Fault($"\"{key}\" must be a list"),
    };

    /// <summary>
    /// The spread runs the whole query at once, so a bad entry faults here and not when the list is
    /// later used; places count from 1.
    /// </summary>
    public IReadOnlyList<string> Texts(string key, bool required = true) =>
        [.. Array(key, required).Select((node, i) =>
            node is JsonValue value && value.TryGetValue<string>(out var text) && text.Length > 0
                ? text
                : throw Fault($"entry {i + 1} of \"{key}\" must be a text"))];

    /// <summary>Both languages, each present and not empty.</summary>
    public BilingualText Bilingual(string key)
    {
        var texts = Object(key);
        return new BilingualText(Language(texts, "vi", "Vietnamese"), Language(texts, "en", "English"));
    }

    /// <summary>
    /// The match is exact and case-sensitive: "Left" is a fault.
    /// </summary>
    public Facing Facing(string key) => Text(key) switch
    {
        "left" => Content.Facing.Left,
        "right" => Content.Facing.Right,
        "up" => Content.Facing.Up,
        "down" => Content.Facing.Down,
        var other => throw Fault($"\"{key}\" is \"{other}\": it must be left, right, up or down"),
    };

    /// <summary>The objects of a list, each as an entry named by <paramref name="nameOf"/> (its id, or its place).</summary>
    public IEnumerable<Entry> Entries(string key, string kind, bool required = true, string idKey = "id")
    {
        // An iterator: nothing here runs until the caller enumerates, not even the check that the
        // list exists, and enumerating twice reads twice. Callers therefore collect the result at
        // once.
        var index = 0;
        foreach (var node in Array(key, required))
        {
            index++;
            // An entry with a text id is named by it, as in hotspot "well"; without one it takes
            // its place from 1, as in hotspot 2.
            var id = node is JsonObject obj && obj[idKey] is JsonValue value && value.TryGetValue<string>(out var text) ? $"\"{text}\"" : index.ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return node is JsonObject found
                ? new Entry(File, Within($"{kind} {id}"), found)
                : throw Fault($"{kind} {index} is not an object");
        }
    }

    /// <summary>
    /// Inside hotspot "well", the part "use 1" gives: hotspot "well", use 1.
    /// </summary>
    private string Within(string part) => Name.Length > 0 ? $"{Name}, {part}" : part;

    /// <summary>
    /// Faults through the nested entry, so the message's place ends with the key that holds the two
    /// texts.
    /// </summary>
    private static string Language(Entry texts, string key, string language) =>
        texts.Json[key] is JsonValue value && value.TryGetValue<string>(out var text) && text.Trim().Length > 0
            ? text
            : throw texts.Fault($"the {language} text (\"{key}\") is missing");
}
