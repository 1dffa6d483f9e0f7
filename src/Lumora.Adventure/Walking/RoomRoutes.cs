using System.Numerics;
using Lumora.Adventure.Content;

namespace Lumora.Adventure.Walking;

/// <summary>
/// The ways the character walks in a room. The child's own steps (the arrow keys, a tap inside a zone) may go
/// anywhere on the ground, into a danger zone too; a route the room chooses — to a tapped place, to a hotspot, a
/// sequence's walk — goes round every zone as round a hole, with the feet kept clear of it, and steps into one only
/// at its end, when the place asked for lies in it.
/// </summary>
public sealed class RoomRoutes
{
    /// <summary>How far from a zone's edge a chosen route keeps the character's middle: its feet stay out, and a hair more.</summary>
    public const float ZoneClearance = RoomBuilder.FeetRadius + 0.05f;

    public RoomRoutes(WalkArea ground, IReadOnlyList<Zone> zones)
    {
        Ground = ground;
        Safe = new PathFinder(zones.Count == 0 ? ground : new WalkArea(ground.Outline, [.. ground.Holes, .. zones.Select(Guard)]));
    }

    /// <summary>Where the character may stand at all.</summary>
    public WalkArea Ground { get; }

    /// <summary>The shortest walks on the ground that stay clear of every zone.</summary>
    public PathFinder Safe { get; }

    /// <summary>
    /// The points to pass through from <paramref name="from"/> to the ground nearest <paramref name="to"/> (the start
    /// not included); empty when already there, and empty when only a way through a zone would get there.
    /// </summary>
    public IReadOnlyList<Vector2> Route(Vector2 from, Vector2 to)
    {
        var goal = Ground.NearestPoint(to);
        var safe = Safe.Area;
        var safeStart = safe.NearestPoint(from);
        var safeGoal = safe.NearestPoint(goal);
        var route = new List<Vector2>();
        // Standing by a zone (keys may take the character there), the walk first steps away from it.
        if (!IsSame(safeStart, from))
        {
            route.Add(safeStart);
        }
        var clear = Safe.FindPath(safeStart, safeGoal);
        if (clear.Count == 0 && !IsSame(safeStart, safeGoal))
        {
            return [];
        }
        route.AddRange(clear);
        // The place asked for lies in a zone: only this last straight step, the child's own choice, goes in.
        if (!IsSame(safeGoal, goal))
        {
            route.Add(goal);
        }
        return route;
    }

    /// <summary>The zone grown by <see cref="ZoneClearance"/> on every side, as a hole for routes.</summary>
    private static Polygon Guard(Zone zone)
    {
        var min = zone.Position - zone.Size / 2 - new Vector2(ZoneClearance);
        var max = zone.Position + zone.Size / 2 + new Vector2(ZoneClearance);
        return new Polygon([min, new(max.X, min.Y), max, new(min.X, max.Y)]);
    }

    private static bool IsSame(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) <= WalkArea.EdgeTolerance * WalkArea.EdgeTolerance;
}
