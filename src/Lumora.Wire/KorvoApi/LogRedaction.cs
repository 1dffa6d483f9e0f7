using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace KorvoApi;

/// <summary>
/// JSON for the debug log with every login token and password left out: members whose name holds "token" or
/// "password", in any case and at any depth. Text that is not JSON cannot be searched safely, so only its length
/// is shown.
/// </summary>
public static class LogRedaction
{
    // The log is read by people: Vietnamese text stays readable instead of turning into \u escapes.
    private static readonly JsonSerializerOptions readable = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Redact(string json)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json);
        }
        catch (JsonException)
        {
            return $"(not JSON, {json.Length} characters)";
        }
        RemoveSecrets(root);
        return root?.ToJsonString(readable) ?? "null";
    }

    private static void RemoveSecrets(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject members:
                foreach (var name in members.Select(m => m.Key).Where(IsSecret).ToList())
                {
                    members.Remove(name);
                }
                foreach (var member in members)
                {
                    RemoveSecrets(member.Value);
                }
                break;
            case JsonArray items:
                foreach (var item in items)
                {
                    RemoveSecrets(item);
                }
                break;
        }
    }

    private static bool IsSecret(string name) =>
        name.Contains("token", StringComparison.OrdinalIgnoreCase) || name.Contains("password", StringComparison.OrdinalIgnoreCase);
}
