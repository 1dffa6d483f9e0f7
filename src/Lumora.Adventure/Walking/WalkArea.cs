using System.Numerics;

namespace Lumora.Adventure.Walking;

/// <summary>
/// Where the character may stand: inside the outline and outside every hole (trees, houses, fenced danger fields).
/// Edges count as walkable, so the nearest point to a tap outside lies on an edge and is still inside. Holes may
/// overlap one another or reach past the outline (a danger zone's guard often does): only the parts of their edges
/// that border walkable ground count as edges.
/// </summary>
public sealed class WalkArea
{
    /// <summary>How close to an edge a point counts as on it, in world units.</summary>
    public const float EdgeTolerance = 1e-3f;

    /// <summary>How far both ends of a walk must be from an edge's line for the walk to count as crossing it.</summary>
    private const float CrossTolerance = 1e-5f;

    private readonly Vector2[] edgeStarts;
    private readonly Vector2[] edgeEnds;

    public WalkArea(Polygon outline, IReadOnlyList<Polygon>? holes = null)
    {
        Outline = outline;
        Holes = holes?.ToArray() ?? [];
        var rings = Rings.ToArray();
        var starts = new List<Vector2>();
        var ends = new List<Vector2>();
        for (var r = 0; r < rings.Length; r++)
        {
            var points = rings[r].Points;
            for (var i = 0; i < points.Count; i++)
            {
                var from = points[i];
                var to = points[(i + 1) % points.Count];
                foreach (var (a, b) in BoundaryPieces(rings, r, from, to))
                {
                    starts.Add(a);
                    ends.Add(b);
                }
            }
        }
        edgeStarts = [.. starts];
        edgeEnds = [.. ends];
    }

    public Polygon Outline { get; }

    public IReadOnlyList<Polygon> Holes { get; }

    /// <summary>The outline first, then the holes.</summary>
    public IEnumerable<Polygon> Rings => Holes.Prepend(Outline);

    public int VertexCount => edgeStarts.Length;

    public bool Contains(Vector2 p) => IsOnEdge(p) || IsEnclosed(p);

    private bool IsEnclosed(Vector2 p)
    {
        if (!Outline.Encloses(p))
        {
            return false;
        }
        foreach (var hole in Holes)
        {
            if (hole.Encloses(p))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The point itself when it is well inside, else the nearest point on an edge (a point a hair outside an edge
    /// is put on it, so a walk from or to it never seems to cross that edge).
    /// </summary>
    public Vector2 NearestPoint(Vector2 p)
    {
        if (!IsOnEdge(p) && IsEnclosed(p))
        {
            return p;
        }
        var best = edgeStarts[0];
        var bestDistance = float.MaxValue;
        for (var e = 0; e < edgeStarts.Length; e++)
        {
            var candidate = Segment.ClosestPoint(p, edgeStarts[e], edgeEnds[e]);
            var distance = Vector2.DistanceSquared(p, candidate);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }
        return best;
    }

    /// <summary>
    /// True when the straight walk from <paramref name="a"/> to <paramref name="b"/> stays walkable: it crosses no
    /// edge, and every piece between the corners it grazes lies inside.
    /// </summary>
    public bool CanWalkStraight(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        Span<float> grazes = stackalloc float[8];
        var grazeCount = 0;
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        for (var e = 0; e < edgeStarts.Length; e++)
        {
            var c = edgeStarts[e];
            var d = edgeEnds[e];
            if (Math.Max(c.X, d.X) < min.X || Math.Min(c.X, d.X) > max.X || Math.Max(c.Y, d.Y) < min.Y || Math.Min(c.Y, d.Y) > max.Y)
            {
                continue;
            }
            if (Segment.CrossProperly(a, b, c, d, CrossTolerance))
            {
                return false;
            }
            if (lengthSquared > 0 && Vector2.DistanceSquared(Segment.ClosestPoint(c, a, b), c) < EdgeTolerance * EdgeTolerance)
            {
                var t = Vector2.Dot(c - a, ab) / lengthSquared;
                if (t > 1e-4f && t < 1 - 1e-4f)
                {
                    if (grazeCount == grazes.Length)
                    {
                        // A walk along many corners in a row, a rare shape: each half is checked on its own.
                        var middle = Vector2.Lerp(a, b, 0.5f);
                        return CanWalkStraight(a, middle) && CanWalkStraight(middle, b);
                    }
                    grazes[grazeCount++] = t;
                }
            }
        }
        return PiecesInside(a, b, grazes[..grazeCount]);
    }

    private bool PiecesInside(Vector2 a, Vector2 b, Span<float> grazes)
    {
        grazes.Sort();
        var previous = 0f;
        foreach (var t in grazes)
        {
            if (!Contains(Vector2.Lerp(a, b, (previous + t) / 2)))
            {
                return false;
            }
            previous = t;
        }
        return Contains(Vector2.Lerp(a, b, (previous + 1) / 2));
    }

    /// <summary>
    /// The pieces of ring <paramref name="r"/>'s edge from <paramref name="from"/> to <paramref name="to"/> that border
    /// walkable ground: the edge is cut where another ring meets it, and a piece lying inside another hole or outside
    /// the outline is left out. An edge no other ring meets is one piece, as it always is in a room's own outline.
    /// </summary>
    private static IEnumerable<(Vector2 From, Vector2 To)> BoundaryPieces(Polygon[] rings, int r, Vector2 from, Vector2 to)
    {
        var cuts = new List<float> { 0, 1 };
        for (var other = 0; other < rings.Length; other++)
        {
            if (other != r)
            {
                AddCuts(cuts, from, to, rings[other]);
            }
        }
        cuts.Sort();
        for (var i = 1; i < cuts.Count; i++)
        {
            if (cuts[i] - cuts[i - 1] < 1e-6f)
            {
                continue;
            }
            var a = Vector2.Lerp(from, to, cuts[i - 1]);
            var b = Vector2.Lerp(from, to, cuts[i]);
            if (BordersGround(rings, r, Vector2.Lerp(a, b, 0.5f)))
            {
                yield return (a, b);
            }
        }
    }

    /// <summary>Adds where along the edge (0 to 1) the ring's edges cross it or end on it.</summary>
    private static void AddCuts(List<float> cuts, Vector2 from, Vector2 to, Polygon ring)
    {
        var edge = to - from;
        var lengthSquared = edge.LengthSquared();
        for (var i = 0; i < ring.Points.Count; i++)
        {
            var c = ring.Points[i];
            var d = ring.Points[(i + 1) % ring.Points.Count];
            var across = d - c;
            var denominator = Cross(edge, across);
            if (MathF.Abs(denominator) > 1e-9f)
            {
                var t = Cross(c - from, across) / denominator;
                var u = Cross(c - from, edge) / denominator;
                if (t > 0 && t < 1 && u >= 0 && u <= 1)
                {
                    cuts.Add(t);
                }
            }
            if (Vector2.DistanceSquared(Segment.ClosestPoint(c, from, to), c) <= EdgeTolerance * EdgeTolerance)
            {
                cuts.Add(Math.Clamp(Vector2.Dot(c - from, edge) / lengthSquared, 0, 1));
            }
        }
    }

    /// <summary>Whether a point on ring <paramref name="r"/> lies in no other hole and not outside the outline.</summary>
    private static bool BordersGround(Polygon[] rings, int r, Vector2 p)
    {
        if (r > 0 && !rings[0].Encloses(p) && !IsOnRing(rings[0], p))
        {
            return false;
        }
        for (var hole = 1; hole < rings.Length; hole++)
        {
            if (hole != r && rings[hole].Encloses(p) && !IsOnRing(rings[hole], p))
            {
                return false;
            }
        }
        return true;
    }

    private static bool IsOnRing(Polygon ring, Vector2 p)
    {
        for (var i = 0; i < ring.Points.Count; i++)
        {
            if (Vector2.DistanceSquared(Segment.ClosestPoint(p, ring.Points[i], ring.Points[(i + 1) % ring.Points.Count]), p) <= EdgeTolerance * EdgeTolerance)
            {
                return true;
            }
        }
        return false;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private bool IsOnEdge(Vector2 p)
    {
        for (var e = 0; e < edgeStarts.Length; e++)
        {
            if (Vector2.DistanceSquared(Segment.ClosestPoint(p, edgeStarts[e], edgeEnds[e]), p) <= EdgeTolerance * EdgeTolerance)
            {
                return true;
            }
        }
        return false;
    }
}
