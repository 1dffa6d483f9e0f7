using Lumora.Adventure.Walking;

namespace Lumora.Adventure.Content;

/// <summary>
/// One scene of the adventure: where the character may walk, where it arrives, what can be tapped, and the range
/// of screen heights that decides who is drawn in front of whom.
/// </summary>
/// <param name="DepthTop">the world height drawn furthest back.</param>
/// <param name="DepthBottom">the world height drawn nearest the front.</param>
public sealed record RoomDefinition(
    string Scene,
    string File,
    WalkArea WalkArea,
    IReadOnlyList<Entrance> Entrances,
    IReadOnlyList<HotspotDefinition> Hotspots,
    float DepthTop,
    float DepthBottom)
{
    public Entrance FirstEntrance => Entrances[0];

    public Entrance? EntranceNamed(string name) => Entrances.FirstOrDefault(e => e.Name == name);
}
