/*
 * Turns a JSON text into a copy fit for the log: Redact parses it, RemoveSecrets walks the tree
 * and prunes it in place, and the pruned tree is written out again.
 */
using System.Text.Json.Nodes;

namespace Lumora.Accounts;

/// <summary>JSON for the debug log: every member whose name holds "token" or "password", in any case, is left out.</summary>
internal static class LoggedJson
{
    public static string Redact(string json)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json);
        }
        catch (System.Text.Json.JsonException)
        {
            // The text itself is not echoed, because without a parse its secrets cannot be found.
            return "(not JSON)";
        }
        RemoveSecrets(root);
        return root?.ToJsonString() ?? "null";
    }

    private static void RemoveSecrets(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject members:
                // ToList takes the names first, since the object is changed while they are
                // removed. A matching member goes with its whole value, nested content included.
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
