using System.Numerics;
using Lumora.Engine.Objects;

namespace Lumora.Engine.Physics;

/// <summary>
/// A 2-D area on an object, placed by its transform: hit by the pointer, and, as a trigger, reporting what
/// enters and leaves it. Registered with <see cref="Physics2D"/> while enabled; going away counts as leaving.
/// </summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset { get; set; }

    /// <summary>A trigger reports overlaps instead of blocking; only pairs with a trigger are reported.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Creation order within its world, so equal picks fall to the newest.</summary>
    internal long Serial { get; private set; }

    /// <summary>The offset placed in the world.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var center = Transform.TransformPoint(new Vector3(Offset, 0));
            return new Vector2(center.X, center.Y);
        }
    }

    public abstract bool OverlapPoint(Vector2 world);

    public bool Overlaps(Collider2D other) => Overlap.Test(this, other);

    protected internal override void OnCreated() => Serial = Physics.NextSerial();

    protected internal override void OnEnabled() => Physics.Add(this);

    protected internal override void OnDisabled() => Physics.Remove(this);

    private Physics2D Physics => Engine.GetSystem<Physics2D>()
        ?? throw new InvalidOperationException("This world has no Physics2D system.");
}
