using System.Numerics;
using Lumora.Adventure.Walking;

namespace Lumora.Adventure.Tests.Walking;

/// <summary>Small walk areas whose shortest paths can be worked out by hand or by a grid.</summary>
internal static class TestAreas
{
    /// <summary>A 10 × 6 yard with a 2 × 4 house standing in the middle of it.</summary>
    public static WalkArea YardWithHouse() => new(
        new Polygon([new(0, 0), new(10, 0), new(10, 6), new(0, 6)]),
        [new Polygon([new(4, 1), new(6, 1), new(6, 5), new(4, 5)])]);

    /// <summary>An L-shaped yard (the notch is clockwise-listed, to prove the winding does not matter) with a pond.</summary>
    public static WalkArea BentYardWithPond() => new(
        new Polygon([new(0, 0), new(0, 8), new(4, 8), new(4, 3), new(10, 3), new(10, 0)]),
        [new Polygon([new(1, 4), new(2.5f, 4), new(2.5f, 6), new(1, 6)])]);

    public static float Length(Vector2 from, IReadOnlyList<Vector2> path)
    {
        var length = 0f;
        var previous = from;
        foreach (var point in path)
        {
            length += Vector2.Distance(previous, point);
            previous = point;
        }
        return length;
    }

    /// <summary>True when every point sampled along the walk every <paramref name="spacing"/> units is walkable.</summary>
    public static bool StaysInside(WalkArea area, Vector2 from, IReadOnlyList<Vector2> path, float spacing = 0.02f)
    {
        var previous = from;
        foreach (var point in path)
        {
            var steps = Math.Max(1, (int)(Vector2.Distance(previous, point) / spacing));
            for (var i = 0; i <= steps; i++)
            {
                if (!area.Contains(Vector2.Lerp(previous, point, (float)i / steps)))
                {
                    return false;
                }
            }
            previous = point;
        }
        return true;
    }
}
