using System.Numerics;

namespace Lumora.Adventure.Content;

/// <summary>
/// Something in a room the child can tap: a character, an object or an exit. The character walks to the stand
/// point, turns to <see cref="Face"/>, then the action runs. With an item in hand, a matching use runs instead.
/// </summary>
/// <param name="Picture">what it looks like, or null for an invisible spot (an exit over painted scenery).</param>
/// <param name="Area">the tappable size in world units, centred on <paramref name="Position"/>.</param>
/// <param name="Shown">whether it is there when the room opens; a sequence can show or hide it.</param>
/// <param name="ShowWhen">conditions under which it is there when the room opens (for example not yet picked up).</param>
public sealed record HotspotDefinition(
    string Id,
    BilingualText Name,
    string? Picture,
    Vector2 Position,
    Vector2 Area,
    Vector2 StandPoint,
    Facing Face,
    HotspotAction Action,
    IReadOnlyList<ItemUse> Uses,
    bool Shown,
    IReadOnlyList<Condition> ShowWhen);

/// <summary>A sequence that runs when a given item is used on a hotspot.</summary>
public sealed record ItemUse(ItemDefinition Item, string SequenceId);

/// <summary>What tapping a hotspot does once the character stands before it.</summary>
public abstract record HotspotAction;

/// <summary>Talks: the first conversation whose conditions hold.</summary>
public sealed record TalkAction(IReadOnlyList<string> ConversationIds) : HotspotAction;

/// <summary>
/// Picks the item up: it goes to the inventory, the effects apply (for example a flag that keeps this one gone after
/// the room is built again) and the hotspot goes away.
/// </summary>
public sealed record PickUpAction(ItemDefinition Item, int Count, IReadOnlyList<Effect> Effects) : HotspotAction;

public sealed record RunSequenceAction(string SequenceId) : HotspotAction;

/// <summary>Goes through to another scene's entrance.</summary>
public sealed record ExitAction(string Scene, string Entrance) : HotspotAction;
