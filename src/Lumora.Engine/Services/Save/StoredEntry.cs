using System.Text.Json.Nodes;

namespace Lumora.Engine.Services;

/// <summary>
/// One key's entry as the store holds it: its text as it goes in the file, and the node the game reads, made from
/// that text the first time it is read, on the main thread. An entry is never changed: a new value is a new entry,
/// so the writer on its own thread reads the text (or, for a small value set in code, the node) safely.
/// </summary>
internal sealed class StoredEntry
{
    private JsonNode? node;

    public StoredEntry(JsonNode node)
    {
        this.node = node;
    }

    public StoredEntry(byte[] raw, JsonNode? node = null)
    {
        Raw = raw;
        this.node = node;
    }

    /// <summary>The entry's text in the file; null for a value set in code, which the writer writes from its node.</summary>
    public byte[]? Raw { get; }

    /// <summary>The entry as the game reads it; main thread only.</summary>
    public JsonNode Node => node ??= JsonNode.Parse(Raw!)!;
}
