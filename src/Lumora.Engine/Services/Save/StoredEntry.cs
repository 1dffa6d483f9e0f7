using System.Text.Json.Nodes;

namespace Lumora.Engine.Services;

/// <summary>
/// One key's entry as the store holds it: the node the game reads, and for an entry loaded from the file its text
/// as it was there, which the writer copies instead of walking the node. A stored node is never changed; a new
/// value is a new entry, so a write on another thread reads it safely.
/// </summary>
internal sealed record StoredEntry(JsonNode Node, byte[]? Raw);
