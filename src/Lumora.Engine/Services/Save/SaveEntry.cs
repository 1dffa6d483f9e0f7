using System.Text.Json.Nodes;

namespace Lumora.Engine.Services;

/// <summary>
/// One key's value in the save file: an object with a single member whose name says the type,
/// e.g. <c>{"float": 0.5}</c> or <c>{"records": [[field, field, …], …]}</c>, so a value is never read as another type.
/// </summary>
internal static class SaveEntry
{
    public const string Int = "int";
    public const string Float = "float";
    public const string String = "string";
    public const string Records = "records";

    public static JsonObject Create(string type, JsonNode value) => new() { [type] = value };

    /// <summary>The value if the entry holds the given type, else null.</summary>
    public static JsonNode? ValueOf(JsonNode? entry, string type) =>
        entry is JsonObject single && single.Count == 1 ? single[type] : null;

    public static bool IsWellFormed(JsonNode? entry)
    {
        if (entry is not JsonObject single || single.Count != 1)
        {
            return false;
        }
        var (type, value) = single.First();
        return type switch
        {
            Int => SaveValueCodec.TryDecodeInt(value, out _),
            Float => SaveValueCodec.TryDecodeFloat(value, out _),
            String => SaveValueCodec.TryDecodeString(value, out _),
            Records => value is JsonArray,
            _ => false,
        };
    }
}
