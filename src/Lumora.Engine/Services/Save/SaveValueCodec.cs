/*
 * Converts single save values to JSON nodes and back. SaveStore's setters call the encoders, and
 * its getters return their default when a decoder answers false, so a missing node or one of the
 * wrong kind is an ordinary result, not an exception.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lumora.Engine.Services;

/// <summary>How one int, float or text is held in the save file's JSON.</summary>
internal static class SaveValueCodec
{
    public static JsonNode EncodeInt(int value) => JsonValue.Create(value);

    // JSON numbers cannot say NaN or infinity, so those few go as their invariant names.
    public static JsonNode EncodeFloat(float value) =>
        float.IsFinite(value) ? JsonValue.Create(value) : JsonValue.Create(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// JsonValue.Create gives null for a null string, so null is stored as empty text.
    /// </summary>
    public static JsonNode EncodeString(string? value) => JsonValue.Create(value ?? "");

    public static bool TryDecodeInt(JsonNode? node, out int value)
    {
        value = 0;
        // A number that is no whole int, such as 1.5, is refused, not rounded.
        return node is JsonValue json && json.GetValueKind() == JsonValueKind.Number && json.TryGetValue(out value);
    }

    public static bool TryDecodeFloat(JsonNode? node, out float value)
    {
        value = 0;
        if (node is not JsonValue json)
        {
            return false;
        }
        // Text counts only if it parses to a non-finite value: "NaN" decodes, but "2.5" is refused
        // because EncodeFloat writes finite values as numbers.
        return json.GetValueKind() switch
        {
            JsonValueKind.Number => json.TryGetValue(out value),
            JsonValueKind.String => float.TryParse(json.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out value)
                && !float.IsFinite(value),
            _ => false,
        };
    }

    public static bool TryDecodeString(JsonNode? node, out string value)
    {
        value = "";
        if (node is JsonValue json && json.GetValueKind() == JsonValueKind.String)
        {
            value = json.GetValue<string>();
            return true;
        }
        return false;
    }
}
