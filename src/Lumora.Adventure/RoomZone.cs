using Lumora.Adventure.Content;
using Lumora.Engine.Objects;

namespace Lumora.Adventure;

/// <summary>Marks a zone's trigger object, so the game finds the room's zones and what each one is.</summary>
public sealed class RoomZone : Component
{
    public Zone Definition { get; internal set; } = null!;
}
