using System.Numerics;

namespace Lumora.Adventure.Content;

/// <summary>One step of a scripted sequence; the sequence runs them one after the other.</summary>
public abstract record SequenceStep;

public sealed record WalkToStep(Vector2 Target) : SequenceStep;

public sealed record FaceStep(Facing Facing) : SequenceStep;

/// <summary>Waits seconds of game time: it stands still while the game is paused.</summary>
public sealed record WaitStep(float Seconds) : SequenceStep;

public sealed record SayStep(ConversationLine Line) : SequenceStep;

public sealed record TalkStep(string ConversationId) : SequenceStep;

/// <summary>Gives or takes an item or sets a variable.</summary>
public sealed record ChangeStep(Effect Effect) : SequenceStep;

/// <summary>Plays an animator state on a hotspot's object (or on the player, as "player").</summary>
public sealed record AnimateStep(string Target, string State) : SequenceStep;

public sealed record ShowStep(string Hotspot, bool Visible) : SequenceStep;

/// <summary>Leaves for a scene, arriving at one of its entrances.</summary>
public sealed record GoToStep(string Scene, string Entrance) : SequenceStep;

/// <summary>A named list of steps.</summary>
public sealed record Sequence(string Id, IReadOnlyList<SequenceStep> Steps);
