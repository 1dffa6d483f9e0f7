using System.Numerics;

namespace Lumora.Adventure.Walking;

/// <summary>
/// Where the character may stand: inside the outline and outside every hole (trees, houses, fenced danger fields).
/// Edges count as walkable, so the nearest point to a tap outside lies on an edge and is still inside.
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
        var edgeCount = rings.Sum(r => r.Points.Count);
        edgeStarts = new Vector2[edgeCount];
        edgeEnds = new Vector2[edgeCount];
        var e = 0;
        foreach (var ring in rings)
        {
            for (var i = 0; i < ring.Points.Count; i++, e++)
            {
                edgeStarts[e] = ring.Points[i];
                edgeEnds[e] = ring.Points[(i + 1) % ring.Points.Count];
            }
        }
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
