using System.Numerics;

namespace Lumora.Adventure.Walking;

/// <summary>
/// Shortest walks inside a <see cref="WalkArea"/>. A shortest path bends only at corners that poke into the
/// walkable space (reflex corners of the outline, convex corners of the holes), so those corners and the straight
/// walks between them are found once; a query joins its two ends to them and searches with A*.
/// </summary>
public sealed class PathFinder
{
    private readonly WalkArea area;
    private readonly Corner[] corners;
    private readonly List<int>[] links;

    public PathFinder(WalkArea area)
    {
        this.area = area;
        corners = [.. FindCorners(area)];
        links = new List<int>[corners.Length];
        for (var i = 0; i < corners.Length; i++)
        {
            links[i] = [];
        }
        for (var i = 0; i < corners.Length; i++)
        {
            for (var j = i + 1; j < corners.Length; j++)
            {
                if (corners[i].IsTangent(corners[j].Point) && corners[j].IsTangent(corners[i].Point)
                    && area.CanWalkStraight(corners[i].Point, corners[j].Point))
                {
                    links[i].Add(j);
                    links[j].Add(i);
                }
            }
        }
    }

    public WalkArea Area => area;

    /// <summary>The corners a path may bend at.</summary>
    public int CornerCount => corners.Length;

    /// <summary>
    /// The walk from <paramref name="from"/> to the walkable point nearest <paramref name="to"/>: the points to pass
    /// through, ending at that point (the start is not included). Empty when already there.
    /// </summary>
    public IReadOnlyList<Vector2> FindPath(Vector2 from, Vector2 to)
    {
        var start = area.NearestPoint(from);
        var goal = area.NearestPoint(to);
        if (Vector2.DistanceSquared(start, goal) < 1e-10f)
        {
            return [];
        }
        if (area.CanWalkStraight(start, goal))
        {
            return [goal];
        }
        return Search(start, goal);
    }

    private List<Vector2> Search(Vector2 start, Vector2 goal)
    {
        var count = corners.Length;
        var goalNode = count;
        var cost = new float[count + 1];
        var cameFrom = new int[count + 1];
        var closed = new bool[count + 1];
        Array.Fill(cost, float.PositiveInfinity);
        Array.Fill(cameFrom, -1);
        var seesGoal = new bool?[count];
        var open = new PriorityQueue<int, float>();
        for (var i = 0; i < count; i++)
        {
            if (corners[i].IsTangent(start) && area.CanWalkStraight(start, corners[i].Point))
            {
                cost[i] = Vector2.Distance(start, corners[i].Point);
                open.Enqueue(i, cost[i] + Vector2.Distance(corners[i].Point, goal));
            }
        }
        while (open.TryDequeue(out var node, out _))
        {
            if (closed[node])
            {
                continue;
            }
            if (node == goalNode)
            {
                return Unwind(cameFrom, goal);
            }
            closed[node] = true;
            var here = corners[node].Point;
            seesGoal[node] ??= corners[node].IsTangent(goal) && area.CanWalkStraight(here, goal);
            if (seesGoal[node] == true)
            {
                Relax(node, goalNode, cost[node] + Vector2.Distance(here, goal), 0);
            }
            foreach (var next in links[node])
            {
                if (!closed[next])
                {
                    var there = corners[next].Point;
                    Relax(node, next, cost[node] + Vector2.Distance(here, there), Vector2.Distance(there, goal));
                }
            }
        }
        // The goal lies in a part of the area the start cannot reach: the walk goes nowhere.
        return [];

        void Relax(int from, int to, float newCost, float estimate)
        {
            if (newCost < cost[to])
            {
                cost[to] = newCost;
                cameFrom[to] = from;
                open.Enqueue(to, newCost + estimate);
            }
        }
    }

    private List<Vector2> Unwind(int[] cameFrom, Vector2 goal)
    {
        var path = new List<Vector2> { goal };
        for (var node = cameFrom[corners.Length]; node >= 0; node = cameFrom[node])
        {
            path.Add(corners[node].Point);
        }
        path.Reverse();
        return path;
    }

    private static IEnumerable<Corner> FindCorners(WalkArea area)
    {
        // Walkable space lies left of the outline when it runs anticlockwise and right of each hole likewise, so a
        // corner that pokes into it turns clockwise on the outline and anticlockwise on a hole. A corner inside
        // another hole, or outside the outline, is no corner of the walkable ground.
        var ringIndex = 0;
        foreach (var ring in area.Rings)
        {
            var points = ring.Points;
            var anticlockwise = ring.SignedArea > 0;
            var isHole = ringIndex++ > 0;
            for (var i = 0; i < points.Count; i++)
            {
                var previous = points[(i + points.Count - 1) % points.Count];
                var point = points[i];
                var next = points[(i + 1) % points.Count];
                var turn = Segment.Cross(previous, point, next);
                var turnsLeft = anticlockwise ? turn > 0 : turn < 0;
                if (turnsLeft == isHole && area.Contains(point))
                {
                    yield return new Corner(point, previous, next);
                }
            }
        }
    }

    /// <summary>A corner and its two neighbours along its ring.</summary>
    private readonly record struct Corner(Vector2 Point, Vector2 Previous, Vector2 Next)
    {
        /// <summary>
        /// True when a straight walk arriving from <paramref name="other"/> can bend here: both neighbours lie on the
        /// same side of the line, so the walk wraps around the corner instead of cutting into the wall.
        /// </summary>
        public bool IsTangent(Vector2 other)
        {
            var a = Segment.Cross(other, Point, Previous);
            var b = Segment.Cross(other, Point, Next);
            return a * b >= 0;
        }
    }
}
