using System.Numerics;

namespace Lumora.Adventure.Walking;

/// <summary>Small exact-enough tests on line segments that the walk area is built from.</summary>
internal static class Segment
{
    public static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    public static Vector2 ClosestPoint(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared == 0)
        {
            return a;
        }
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0, 1);
        return a + ab * t;
    }

    /// <summary>
    /// True when the two segments cross at one point inside both: each one's ends lie more than
    /// <paramref name="tolerance"/> away from the other's line, on opposite sides (touching does not count).
    /// </summary>
    public static bool CrossProperly(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float tolerance)
    {
        var onCd = tolerance * Vector2.Distance(c, d);
        var onAb = tolerance * Vector2.Distance(a, b);
        var d1 = Cross(c, d, a);
        var d2 = Cross(c, d, b);
        var d3 = Cross(a, b, c);
        var d4 = Cross(a, b, d);
        return ((d1 > onCd && d2 < -onCd) || (d1 < -onCd && d2 > onCd))
            && ((d3 > onAb && d4 < -onAb) || (d3 < -onAb && d4 > onAb));
    }
}
