/*
 * Picks an exact shape test by the runtime types of the two colliders, working on their
 * world-space shapes. Mixed pairs are swapped into one box-circle test, and a new collider type
 * needs its own cases here or Test throws.
 */
using System.Numerics;

namespace Lumora.Engine.Physics;

/// <summary>Whether two colliders' areas share a point (touching edges count).</summary>
internal static class Overlap
{
    public static bool Test(Collider2D a, Collider2D b) => (a, b) switch
    {
        (BoxCollider2D x, BoxCollider2D y) => Boxes(x.WorldBox, y.WorldBox),
        (CircleCollider2D x, CircleCollider2D y) => Circles(x.WorldCenter, x.WorldRadius, y.WorldCenter, y.WorldRadius),
        (BoxCollider2D x, CircleCollider2D y) => BoxCircle(x.WorldBox, y.WorldCenter, y.WorldRadius),
        (CircleCollider2D x, BoxCollider2D y) => BoxCircle(y.WorldBox, x.WorldCenter, x.WorldRadius),
        _ => throw new NotSupportedException($"No overlap test for {a.GetType().Name} and {b.GetType().Name}."),
    };

    private static bool Circles(Vector2 a, float ra, Vector2 b, float rb) =>
        Vector2.DistanceSquared(a, b) <= (ra + rb) * (ra + rb);

    private static bool BoxCircle(OrientedBox box, Vector2 center, float radius)
    {
        var local = box.ToLocal(center);
        // Clamping in the box's own frame finds its closest point to the circle's centre; a centre
        // inside clamps to itself, giving distance 0.
        var nearest = Vector2.Clamp(local, -box.HalfSize, box.HalfSize);
        return Vector2.DistanceSquared(local, nearest) <= radius * radius;
    }

    // Separating axes: two rectangles are apart exactly when one of their four edge directions separates them.
    private static bool Boxes(OrientedBox a, OrientedBox b)
    {
        var between = b.Center - a.Center;
        foreach (var axis in (ReadOnlySpan<Vector2>)[a.AxisX, a.AxisY, b.AxisX, b.AxisY])
        {
            // Strictly greater, so touching counts: unit boxes 1 apart compare 1 with 0.5 + 0.5
            // and are not separated.
            if (MathF.Abs(Vector2.Dot(between, axis)) > a.Reach(axis) + b.Reach(axis))
            {
                return false;
            }
        }
        return true;
    }
}
