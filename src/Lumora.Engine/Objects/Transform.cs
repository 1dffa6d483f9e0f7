/*
 * Keeps the placement tree of scene objects: each node stores only its local position, rotation
 * and scale, and world values are worked out on every read by recursing through Parent, so moving
 * a parent moves its descendants with nothing to refresh. World setters run the other way, turning
 * the value into the parent's space before storing it. SetParent changes both ends of a link, the
 * parent's child list and the child's Parent, along with the engine's root list, then reports the
 * move to the lifecycle.
 */
using System.Numerics;

namespace Lumora.Engine.Objects;

/// <summary>Where an object sits: local placement relative to its parent, world placement derived through the chain.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];

    internal Transform(SceneObject owner)
    {
        Object = owner;
    }

    public SceneObject Object { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Vector3 LocalPosition { get; set; }

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? LocalRotation : Parent.Rotation * LocalRotation;
        // Solves parent * local = value for local; the inverse has to stand on the left because
        // quaternion products depend on order.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The world scale, as the product of the scales up the chain.</summary>
    public Vector3 LossyScale => Parent is null ? LocalScale : Parent.LossyScale * LocalScale;

    /// <summary>Angle about the z axis in degrees, the only rotation a 2-D scene uses.</summary>
    public float LocalAngle
    {
        get => AngleOf(LocalRotation);
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    public float Angle
    {
        get => AngleOf(Rotation);
        set => Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    /// <summary>
    /// Scales, then rotates, then moves. With this node at (10, 0), turned 90 degrees and scaled by
    /// 2, local (1, 0) becomes (2, 0), then (0, 2), then world (10, 2).
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    /// <summary>
    /// Undoes TransformPoint in reverse order: move, rotation, scale. An axis with zero scale
    /// yields 0.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var scale = LossyScale;
        var unrotated = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(Divide(unrotated.X, scale.X), Divide(unrotated.Y, scale.Y), Divide(unrotated.Z, scale.Z));
    }

    public Transform? GetChild(int index) => index >= 0 && index < children.Count ? children[index] : null;

    /// <summary>
    /// A root takes its index from the engine's root list, whereas GetSiblingIndex gives 0 for it.
    /// </summary>
    public int SiblingIndex => Parent?.children.IndexOf(this) ?? Object.Engine.Objects.RootIndex(Object);

    public Transform? FindChild(string name) => children.Find(c => c.Object.Name == name);

    public bool IsChildOf(Transform ancestor)
    {
        // The walk starts at this node, so a transform counts as a child of itself; SetParent
        // relies on that to refuse itself as parent.
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Moves this object under <paramref name="parent"/> (or to the roots), optionally keeping its world placement.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"\"{Object.Name}\" cannot become a child of its own descendant \"{parent.Object.Name}\".");
        }
        // World values must be read before the links change, since the getters go through Parent.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var wasActive = Object.ActiveInHierarchy;

        if (Parent is null)
        {
            Object.Engine.Objects.RemoveRoot(Object);
        }
        else
        {
            Parent.children.Remove(this);
        }
        Parent = parent;
        if (parent is null)
        {
            Object.Engine.Objects.AddRoot(Object, persistent: false);
        }
        else
        {
            parent.children.Add(this);
        }

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // World scale 2 under a parent scaled 0.5 gives local scale 4.
            LocalScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }
        Object.Engine.Lifecycle.HierarchyActivityChanged(Object, wasActive);
    }

    public void SetAsLastSibling()
    {
        if (Parent is null)
        {
            return;
        }
        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    /// <summary>The place among the parent's children, from 0; 0 for a root.</summary>
    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }
        Parent.children.Remove(this);
        // The index counts places after the removal: moving A to 1 in A, B, C gives B, A, C.
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    /// <summary>
    /// Drops only the parent's side of the link; ClearParent drops the child's.
    /// </summary>
    internal void DetachChild(Transform child) => children.Remove(child);

    internal void ClearParent() => Parent = null;

    /// <summary>
    /// For a pure z turn, Z and W are the sine and cosine of half the angle, hence the doubling.
    /// Results span -360 to 360: 270 reads back as 270, but 450 as -270.
    /// </summary>
    private static float AngleOf(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;

    private static float Divide(float value, float by) => by == 0 ? 0 : value / by;
}
