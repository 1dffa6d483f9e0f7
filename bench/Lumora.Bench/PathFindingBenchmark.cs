using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lumora.Adventure.Walking;

namespace Lumora.Bench;

/// <summary>
/// A shortest walk across a big room: a wavy outline with a field of fenced obstacles, a few hundred corners in all,
/// from one end to the other (the walk must wind between the obstacles), and the one-off cost of preparing a room.
/// </summary>
[MemoryDiagnoser]
public class PathFindingBenchmark
{
    private const float Width = 40;
    private const float Height = 12;
    private const int OutlineCornersPerSide = 40;
    private const int ObstacleColumns = 8;
    private const int ObstacleRows = 2;
    private const int CornersPerObstacle = 12;

    private WalkArea area = null!;
    private PathFinder finder = null!;

    [GlobalSetup]
    public void Setup()
    {
        area = BigRoom();
        finder = new PathFinder(area);
        Console.WriteLine($"// walk area: {area.VertexCount} vertices, {finder.CornerCount} corners a path may bend at; "
            + $"the walk across bends {AcrossTheRoom() - 1} times");
    }

    [Benchmark]
    public int AcrossTheRoom() => finder.FindPath(new Vector2(0.5f, 6.3f), new Vector2(Width - 0.5f, 5.7f)).Count;

    /// <summary>A tap outside the area: the nearest point first, then the walk there.</summary>
    [Benchmark]
    public int ToATapOutside() => finder.FindPath(new Vector2(0.5f, 0.8f), new Vector2(Width / 2 + 0.3f, Height + 5)).Count;

    [Benchmark]
    public PathFinder PrepareTheRoom() => new(area);

    /// <summary>
    /// A rectangle whose long sides wave up and down, with two rows of round obstacles placed so no straight line
    /// crosses the room between them.
    /// </summary>
    private static WalkArea BigRoom()
    {
        var outline = new List<Vector2>();
        for (var i = 0; i <= OutlineCornersPerSide; i++)
        {
            var x = Width * i / OutlineCornersPerSide;
            outline.Add(new Vector2(x, 0.3f * MathF.Sin(i * 1.7f)));
        }
        for (var i = OutlineCornersPerSide; i >= 0; i--)
        {
            var x = Width * i / OutlineCornersPerSide;
            outline.Add(new Vector2(x, Height + 0.3f * MathF.Sin(i * 2.3f)));
        }
        var holes = new List<Polygon>();
        for (var c = 0; c < ObstacleColumns; c++)
        {
            for (var r = 0; r < ObstacleRows; r++)
            {
                var centre = new Vector2(3 + c * (Width - 6) / (ObstacleColumns - 1), Height * (r + 1) / (ObstacleRows + 1) + (c % 2 == 0 ? 1 : -1));
                var radius = 1.6f + 0.2f * (r + c % 3);
                holes.Add(new Polygon([.. Enumerable.Range(0, CornersPerObstacle).Select(k =>
                {
                    var angle = 2 * MathF.PI * k / CornersPerObstacle;
                    var wobble = 1 + 0.15f * MathF.Sin(3 * angle + c);
                    return centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius * wobble;
                })]));
            }
        }
        return new WalkArea(new Polygon(outline), holes);
    }
}
