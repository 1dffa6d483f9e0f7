using System.Numerics;
using Lumora.Adventure.State;

namespace Lumora.Adventure.Content;

/// <summary>A global variable as a world declares it: the name content uses, and the kind and id code uses.</summary>
public sealed record VariableDefinition(string Name, VariableKind Kind, int Id, object Start);

/// <summary>Something the player can carry: its id, the name content uses, what a child reads, its picture.</summary>
public sealed record ItemDefinition(int Id, string Name, BilingualText Title, string Picture);

/// <summary>Someone who speaks in conversations, with the picture shown beside their subtitle.</summary>
public sealed record SpeakerDefinition(string Id, BilingualText Name, string Picture);

/// <summary>A named spot where the character arrives in a room, and the way it then faces.</summary>
public sealed record Entrance(string Name, Vector2 Position, Facing Facing);
