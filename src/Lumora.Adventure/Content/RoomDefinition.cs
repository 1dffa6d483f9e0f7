using Lumora.Adventure.Walking;

namespace Lumora.Adventure.Content;

/// <summary>
/// One scene of the adventure: where the character may walk, where it arrives, what can be tapped, and the range
/// of screen heights that decides who is drawn in front of whom.
/// </summary>
/// <param name="Background">a picture filling the camera's view behind everything, or null.</param>
/// <param name="Music">a clip that loops on the music channel while the room is open, or null.</param>
/// <param name="DepthTop">the world height drawn furthest back.</param>
/// <param name="DepthBottom">the world height drawn nearest the front.</param>
public sealed record RoomDefinition(
    string Scene,
    string File,
    WalkArea WalkArea,
    IReadOnlyList<Entrance> Entrances,
    IReadOnlyList<HotspotDefinition> Hotspots,
    IReadOnlyList<Scenery> Scenery,
    string? Background,
    string? Music,
    float DepthTop,
    float DepthBottom,
    IReadOnlyList<Zone> Zones,
    IReadOnlyList<Arrival> Arrivals)
{
    public Entrance FirstEntrance => Entrances[0];

    public Entrance? EntranceNamed(string name) => Entrances.FirstOrDefault(e => e.Name == name);
}

/// <summary>A picture standing on a foot point, sorted by height like the characters: a house, a tree, a fence.</summary>
public sealed record Scenery(string Picture, System.Numerics.Vector2 Position, float Height);

/// <summary>
/// A patch of ground the game watches (a tempting shortcut, a fenced field): a rectangle centred on
/// <paramref name="Position"/> that feels the character walk in, with a sequence the game may play afterwards.
/// </summary>
public sealed record Zone(string Id, System.Numerics.Vector2 Position, System.Numerics.Vector2 Size, string? SequenceId);

/// <summary>A sequence that plays when the character arrives in the room while its conditions hold; the first that holds wins.</summary>
public sealed record Arrival(IReadOnlyList<Condition> When, string SequenceId);
