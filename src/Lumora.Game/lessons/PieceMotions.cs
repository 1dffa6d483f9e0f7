using System.Collections;
using System.Numerics;
using Lumora.Engine.Objects;
using Lumora.Engine.Routines;

namespace Lumora.Lessons;

/// <summary>
/// The motions every draggable piece is moved by, written once: move over a time, glide at a rate, turn over a
/// time, turn at a rate, resize over a time. Each acts on the object it is given, one step per frame after the
/// frame is drawn, on scaled time (a paused game holds them still).
/// </summary>
public static class PieceMotions
{
    /// <summary>A glide ends with a snap once it is this close to its destination.</summary>
    public const float SnapDistance = 0.1f;

    /// <summary>A turn at a rate ends with a snap once it is within this many degrees.</summary>
    public const float SnapAngle = 0.5f;

    private const float RadiansToDegrees = 57.29578f;

    /// <summary>Moves in a straight line at the one rate that arrives after <paramref name="t"/> seconds.</summary>
    public static IEnumerator ObjectMoveTime(SceneObject obj, Vector3 target, float t) =>
        ChangeOverTime(obj, static o => o.Transform.Position, static (o, v) => o.Transform.Position = v, target, t);

    /// <summary>Covers a share of the remaining way each frame (frame time × speed), snapping once close.</summary>
    public static IEnumerator ObjectMoveSpeed(SceneObject obj, Vector3 target, float speed)
    {
        var clock = obj.Engine.Clock;
        while (Vector3.Distance(obj.Transform.Position, target) > SnapDistance)
        {
            var position = obj.Transform.Position;
            obj.Transform.Position = position + (target - position) * Math.Clamp(clock.DeltaTime * speed, 0, 1);
            yield return WaitForEndOfFrame.Instance;
        }
        obj.Transform.Position = target;
    }

    /// <summary>
    /// Turns towards <paramref name="target"/> for <paramref name="t"/> seconds, then snaps to it. The step is the
    /// turn's rate in degrees per second times the frame time, used as an interpolation share.
    /// </summary>
    public static IEnumerator ObjectRotateTime(SceneObject obj, Quaternion target, float t)
    {
        var clock = obj.Engine.Clock;
        var elapsed = 0f;
        var rate = Angle(obj.Transform.Rotation, target) / t;
        while (obj.Exists && elapsed < t)
        {
            obj.Transform.Rotation = Quaternion.Lerp(obj.Transform.Rotation, target, Math.Clamp(clock.DeltaTime * rate, 0, 1));
            elapsed += clock.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        if (obj.Exists)
        {
            obj.Transform.Rotation = target;
        }
    }

    /// <summary>Turns a share (frame time × speed) of the remaining turn each frame, snapping once close.</summary>
    public static IEnumerator ObjectRotateSpeed(SceneObject obj, Quaternion target, float speed)
    {
        var clock = obj.Engine.Clock;
        while (obj.Exists && Math.Abs(Angle(obj.Transform.Rotation, target)) > SnapAngle)
        {
            obj.Transform.Rotation = Quaternion.Lerp(obj.Transform.Rotation, target, Math.Clamp(clock.DeltaTime * speed, 0, 1));
            yield return WaitForEndOfFrame.Instance;
        }
        if (obj.Exists)
        {
            obj.Transform.Rotation = target;
        }
    }

    /// <summary>As <see cref="ObjectMoveTime"/>, on the object's local scale.</summary>
    public static IEnumerator ObjectScaleTime(SceneObject obj, Vector3 target, float t) =>
        ChangeOverTime(obj, static o => o.Transform.LocalScale, static (o, v) => o.Transform.LocalScale = v, target, t);

    /// <summary>
    /// Changes one property of the object towards <paramref name="target"/> at the one rate that arrives after
    /// <paramref name="t"/> seconds, then sets it exactly, unless the object is gone by then.
    /// </summary>
    private static IEnumerator ChangeOverTime(
        SceneObject obj, Func<SceneObject, Vector3> get, Action<SceneObject, Vector3> set, Vector3 target, float t)
    {
        var clock = obj.Engine.Clock;
        var elapsed = 0f;
        var rate = Vector3.Distance(get(obj), target) / t;
        while (obj.Exists && elapsed < t)
        {
            set(obj, MoveTowards(get(obj), target, clock.DeltaTime * rate));
            elapsed += clock.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        if (obj.Exists)
        {
            set(obj, target);
        }
    }

    /// <summary>The angle between two rotations in degrees; 0 for rotations that are all but the same.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = Quaternion.Dot(a, b);
        return dot > 0.999999f ? 0 : 2 * MathF.Acos(Math.Min(Math.Abs(dot), 1)) * RadiansToDegrees;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var way = to - from;
        var length = way.Length();
        return length <= maxStep || length == 0 ? to : from + way / length * maxStep;
    }
}
