/*
 * Tests the path finder on two small areas, a yard with a house and a bent yard with a pond. Fixed
 * walks are compared with a brute-force grid search that shares no path logic with the finder, and
 * one is checked against a length worked out by hand. Random taps then send a PathWalker along the
 * found paths to see that it stays on the area and arrives. A path lists the points still to be
 * walked to, without the start, which is why the length and inside checks take the start
 * separately.
 */
using System.Numerics;
using CsCheck;
using Lumora.Adventure.Walking;

namespace Lumora.Adventure.Tests.Walking;

public sealed class PathFinderTests
{
    public static TheoryData<string, float, float, float, float> Walks => new()
    {
        { "yard: across behind the house", 1, 3, 9, 3 },
        { "yard: corner to corner past the house", 0.5f, 0.5f, 9.5f, 5.5f },
        { "yard: hugging the wall", 3.9f, 4.9f, 6.1f, 1.1f },
        { "bent yard: round the bend", 1, 0.5f, 3, 7.5f },
        { "bent yard: round the bend and the pond", 9, 1, 1.5f, 7 },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void The_walk_goes_round_the_obstacles_and_is_as_short_as_a_brute_force_grid_allows(string fixture, float fromX, float fromY, float toX, float toY)
    {
        // The name's beginning picks the area: "bent yard" does not start with "yard" and so gets
        // the other one.
        var area = fixture.StartsWith("yard", StringComparison.Ordinal) ? TestAreas.YardWithHouse() : TestAreas.BentYardWithPond();
        var from = new Vector2(fromX, fromY);
        var to = new Vector2(toX, toY);

        var path = new PathFinder(area).FindPath(from, to);

        Assert.Equal(to, path[^1]);
        Assert.True(TestAreas.StaysInside(area, from, path), $"{fixture}: the walk leaves the area: {string.Join(" ", path)}");
        var length = TestAreas.Length(from, path);
        var grid = GridShortestPath.Length(area, from, to, cell: 0.05f);
        // The grid's answer may be up to 1.0824 times too long, so the lower bound divides by
        // that; 0.05, one cell, allows for snapping the ends to the grid. A grid length of 10
        // accepts about 9.19 to 10.05.
        Assert.InRange(length, grid / GridShortestPath.EightWayStretch - 0.05f, grid + 0.05f);
    }

    [Fact]
    public void Behind_the_house_the_walk_bends_at_two_of_its_corners()
    {
        var path = new PathFinder(TestAreas.YardWithHouse()).FindPath(new(1, 3), new(9, 3));

        // Round the top or the bottom: both are √(3² + 2²) + 2 + √(3² + 2²) long.
        Assert.Equal(3, path.Count);
        // Each slanted leg is 3 across and 2 up or down, √13 ≈ 3.606, and the house is 2 wide,
        // about 9.211 in all.
        Assert.Equal(2 * MathF.Sqrt(13) + 2, TestAreas.Length(new(1, 3), path), 3);
        Assert.True(path[0] is { X: 4, Y: 5 or 1 } && path[1] is { X: 6, Y: 5 or 1 }, string.Join(" ", path));
    }

    /// <summary>
    /// The first two taps lie outside the yard, the last two inside the house, where the nearest
    /// wall wins: x 4.8 is 0.8 from the wall at 4 and 1.2 from the one at 6, so it ends at 4.
    /// </summary>
    [Theory]
    [InlineData(12, 3, 10, 3)]
    [InlineData(-5, -5, 0, 0)]
    [InlineData(4.8f, 3.2f, 4, 3.2f)]
    [InlineData(5.9f, 2, 6, 2)]
    public void A_tap_off_the_area_walks_to_the_nearest_walkable_point(float tapX, float tapY, float endX, float endY)
    {
        var finder = new PathFinder(TestAreas.YardWithHouse());

        var path = finder.FindPath(new(1, 1), new(tapX, tapY));

        Assert.Equal(endX, path[^1].X, 3);
        Assert.Equal(endY, path[^1].Y, 3);
        Assert.True(TestAreas.StaysInside(finder.Area, new(1, 1), path));
    }

    /// <summary>
    /// The result is an empty path, not a path of one point at the start.
    /// </summary>
    [Fact]
    public void A_tap_where_the_character_stands_is_no_walk() =>
        Assert.Empty(new PathFinder(TestAreas.YardWithHouse()).FindPath(new(2, 2), new(2, 2)));

    [Fact]
    public void Over_ten_thousand_random_taps_the_walker_never_leaves_the_area()
    {
        var area = TestAreas.BentYardWithPond();
        var finder = new PathFinder(area);
        var tap = Gen.Select(Gen.Float[-3, 13], Gen.Float[-3, 11], (x, y) => new Vector2(x, y));

        // 200 samples of 50 taps make the ten thousand. Returning false marks a sample as failed,
        // and CsCheck then looks for a smaller one that fails too.
        tap.Array[50].Sample(taps =>
        {
            // One walker serves all 50 taps, so each walk starts where the last one ended, often
            // right on an edge of the area.
            var walker = new PathWalker(new Vector2(1, 1));
            foreach (var target in taps)
            {
                walker.Follow(finder.FindPath(walker.Position, target));
                while (walker.IsWalking)
                {
                    // Advancing in small pieces checks points between the corners too, not just
                    // the corners.
                    walker.Advance(0.25f);
                    if (!area.Contains(walker.Position))
                    {
                        return false;
                    }
                }
                // A tap off the area counts as reached at its nearest walkable point, within 0.001
                // for rounding.
                if (Vector2.Distance(walker.Position, area.NearestPoint(target)) > 1e-3f)
                {
                    return false;
                }
            }
            return true;
        }, iter: 200);
    }
}
