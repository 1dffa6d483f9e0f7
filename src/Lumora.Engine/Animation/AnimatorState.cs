using System.Numerics;

namespace Lumora.Engine.Animation;

/// <summary>
/// A named state of an animator: one motion over <see cref="Length"/> seconds, looping or holding its last pose,
/// with optional events that run an operation by name on the object at times within it.
/// </summary>
public sealed class AnimatorState(string name, Motion motion = Motion.None, float length = 0.5f)
{
    private readonly List<AnimationEvent> events = [];

    public string Name { get; } = name;

    public Motion Motion { get; } = motion;

    public float Length { get; } = Math.Max(0, length);

    public bool Loop { get; init; }

    /// <summary>Strength of the motion; each motion has its own default (see <see cref="Motion"/>).</summary>
    public float? Amount { get; init; }

    /// <summary>For shake, slide and bob; each has its own default.</summary>
    public Vector3? Direction { get; init; }

    /// <summary>Alpha factors of a fade.</summary>
    public float From { get; init; } = 1;

    public float To { get; init; }

    /// <summary>The state that follows when a state that does not loop has run its length.</summary>
    public string? Next { get; init; }

    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Runs <paramref name="operation"/> on the object when the state reaches <paramref name="time"/> seconds.</summary>
    public AnimatorState At(float time, string operation, object? argument = null)
    {
        events.Add(new AnimationEvent(time, operation, argument));
        return this;
    }
}

/// <summary>An operation run by name on the animated object (no receiver needed) at a time within a state.</summary>
public readonly record struct AnimationEvent(float Time, string Operation, object? Argument);
