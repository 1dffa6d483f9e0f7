/*
 * Derives a world-space oriented box from the transform on each read and tests points against it.
 */
using System.Numerics;

namespace Lumora.Engine.Physics;

/// <summary>A rectangle, turned and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public OrientedBox WorldBox
    {
        get
        {
            var scale = Transform.LossyScale;
            // Abs keeps mirrored objects hittable: size 2 at scale -3 gives half 3, not -3.
            var half = Size / 2 * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            return new OrientedBox(WorldCenter, half, Transform.Angle);
        }
    }

    public override bool OverlapPoint(Vector2 world) => WorldBox.Contains(world);
}
