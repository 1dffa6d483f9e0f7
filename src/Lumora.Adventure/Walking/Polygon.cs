using System.Numerics;

namespace Lumora.Adventure.Walking;

/// <summary>A closed ring of points in world units; the last point joins the first.</summary>
public sealed class Polygon
{
    public Polygon(IReadOnlyList<Vector2> points)
    {
        if (points.Count < 3)
        {
            throw new ArgumentException("A polygon needs at least three points.", nameof(points));
        }
        Points = points.ToArray();
    }

    public IReadOnlyList<Vector2> Points { get; }

    /// <summary>Positive when the points run anticlockwise (y up).</summary>
    public float SignedArea
    {
        get
        {
            var sum = 0f;
            for (var i = 0; i < Points.Count; i++)
            {
                var a = Points[i];
                var b = Points[(i + 1) % Points.Count];
                sum += a.X * b.Y - b.X * a.Y;
            }
            return sum / 2;
        }
    }

    /// <summary>Even-odd test; a point exactly on an edge may fall either way (callers treat edges separately).</summary>
    public bool Encloses(Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = Points.Count - 1; i < Points.Count; j = i++)
        {
            var a = Points[i];
            var b = Points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }
}
