using System.Numerics;
using Lumora.Adventure.Walking;

namespace Lumora.Adventure.Tests.Walking;

/// <summary>
/// The brute-force answer to compare with: Dijkstra over a fine grid of walkable points, eight neighbours each,
/// a step allowed only when points sampled along it are walkable. It knows nothing of corners or visibility.
/// An eight-way grid walk is at most 1/cos(22.5°) ≈ 1.0824 times the true shortest length, and never shorter.
/// </summary>
internal static class GridShortestPath
{
    public const float EightWayStretch = 1.0824f;

    public static float Length(WalkArea area, Vector2 from, Vector2 to, float cell)
    {
        var min = area.Outline.Points.Aggregate(Vector2.Min);
        var max = area.Outline.Points.Aggregate(Vector2.Max);
        var columns = (int)MathF.Ceiling((max.X - min.X) / cell) + 1;
        var rows = (int)MathF.Ceiling((max.Y - min.Y) / cell) + 1;
        Vector2 At(int c, int r) => min + new Vector2(c, r) * cell;
        (int, int) Nearest(Vector2 p) => ((int)MathF.Round((p.X - min.X) / cell), (int)MathF.Round((p.Y - min.Y) / cell));

        var distance = new float[columns, rows];
        foreach (var c in Enumerable.Range(0, columns))
        {
            foreach (var r in Enumerable.Range(0, rows))
            {
                distance[c, r] = float.PositiveInfinity;
            }
        }
        var (startC, startR) = Nearest(from);
        var (goalC, goalR) = Nearest(to);
        var open = new PriorityQueue<(int C, int R), float>();
        distance[startC, startR] = 0;
        open.Enqueue((startC, startR), 0);
        while (open.TryDequeue(out var node, out var d))
        {
            if (d > distance[node.C, node.R])
            {
                continue;
            }
            if (node == (goalC, goalR))
            {
                return d + Vector2.Distance(from, At(startC, startR)) + Vector2.Distance(to, At(goalC, goalR));
            }
            for (var dc = -1; dc <= 1; dc++)
            {
                for (var dr = -1; dr <= 1; dr++)
                {
                    var (c, r) = (node.C + dc, node.R + dr);
                    if ((dc, dr) == (0, 0) || c < 0 || r < 0 || c >= columns || r >= rows)
                    {
                        continue;
                    }
                    var step = Vector2.Distance(At(node.C, node.R), At(c, r));
                    if (d + step < distance[c, r] && StepIsWalkable(area, At(node.C, node.R), At(c, r)))
                    {
                        distance[c, r] = d + step;
                        open.Enqueue((c, r), d + step);
                    }
                }
            }
        }
        return float.PositiveInfinity;
    }

    private static bool StepIsWalkable(WalkArea area, Vector2 a, Vector2 b) =>
        area.Contains(a) && area.Contains(Vector2.Lerp(a, b, 0.5f)) && area.Contains(b);
}
