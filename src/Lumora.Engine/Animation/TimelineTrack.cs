using System.Numerics;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;

namespace Lumora.Engine.Animation;

/// <summary>What a timeline track changes on its target object.</summary>
public enum TrackProperty
{
    /// <summary>Local position: a pan.</summary>
    Position,

    /// <summary>Local scale: a zoom.</summary>
    Scale,

    /// <summary>Local angle about z, in the key's x.</summary>
    Angle,

    /// <summary>Alpha of the target's sprite or interface element, in the key's x.</summary>
    Alpha,

    /// <summary>Shown when the key's x is 1, hidden when 0; never blended.</summary>
    Active,
}

/// <summary>A value at a time; <see cref="Ease"/> shapes the way from the key before to this one.</summary>
public readonly record struct Keyframe(float Time, Vector3 Value, Ease Ease);

/// <summary>Keyframes of one property of one object, sampled by its timeline player.</summary>
public sealed class TimelineTrack(SceneObject target, TrackProperty property)
{
    private readonly List<Keyframe> keys = [];

    public SceneObject Target { get; } = target;

    public TrackProperty Property { get; } = property;

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>Time of the last key.</summary>
    public float End => keys.Count > 0 ? keys[^1].Time : 0;

    public TimelineTrack Key(float time, Vector3 value, Ease ease = Ease.Linear)
    {
        var key = new Keyframe(time, value, Property == TrackProperty.Active ? Ease.Step : ease);
        var index = keys.FindLastIndex(k => k.Time <= time) + 1;
        keys.Insert(index, key);
        return this;
    }

    /// <summary>A key for a one-number property (alpha, angle) or a uniform zoom.</summary>
    public TimelineTrack Key(float time, float value, Ease ease = Ease.Linear) =>
        Key(time, Property == TrackProperty.Scale ? new Vector3(value, value, 1) : new Vector3(value, 0, 0), ease);

    public TimelineTrack Key(float time, bool shown) => Key(time, shown ? 1f : 0f);

    public Vector3 Sample(float time)
    {
        if (keys.Count == 0)
        {
            return Vector3.Zero;
        }
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        for (var i = 1; i < keys.Count; i++)
        {
            var to = keys[i];
            if (time < to.Time)
            {
                var from = keys[i - 1];
                var t = Easing.Apply(to.Ease, (time - from.Time) / (to.Time - from.Time));
                return Vector3.Lerp(from.Value, to.Value, t);
            }
        }
        return keys[^1].Value;
    }

    internal void Evaluate(float time)
    {
        if (keys.Count == 0 || !Target.Exists)
        {
            return;
        }
        var value = Sample(time);
        var transform = Target.Transform;
        switch (Property)
        {
            case TrackProperty.Position:
                transform.LocalPosition = value;
                break;
            case TrackProperty.Scale:
                transform.LocalScale = value;
                break;
            case TrackProperty.Angle:
                transform.LocalAngle = value.X;
                break;
            case TrackProperty.Alpha when Target.GetComponent<ITintable>() is { } tint:
                tint.Tint = tint.Tint.WithAlpha(value.X);
                break;
            case TrackProperty.Active:
                Target.SetActive(value.X >= 0.5f);
                break;
        }
    }
}
