/*
 * Checks that the routes RoomRoutes chooses reach their target, stay on the ground and keep the
 * feet off danger zones, first in the rooms of loaded worlds and then on small grounds laid out by
 * hand. The routes are judged by sampling and not by the router's own geometry: Touches measures
 * each leg's distance to the zones through DistanceToBox, and TestAreas.StaysInside tests points
 * against the ground. A route does not have to contain its start, so the start is passed along
 * separately.
 */
using System.Globalization;
using System.Numerics;
using Lumora.Adventure.Content;
using Lumora.Adventure.Tests.Content;
using Lumora.Adventure.Walking;

namespace Lumora.Adventure.Tests.Walking;

public sealed class ChosenRouteTests
{
    /// <summary>
    /// Every room of every world: from each entrance and hotspot stand point to each other one, the route the room
    /// chooses gets there and never brings the feet onto a danger zone. A new room is covered by being there.
    /// </summary>
    [Theory]
    [MemberData(nameof(WorldLoaderTests.ContentWorlds), MemberType = typeof(WorldLoaderTests))]
    public void No_route_the_room_chooses_touches_a_danger_zone(string folder)
    {
        // Faults are gathered and reported together, so one run names each bad pair of places in
        // the world.
        var faults = new List<string>();
        var routes = 0;
        foreach (var room in WorldLoader.Load(new PatchedWorld(), folder).Rooms.Values)
        {
            var places = room.Entrances.Select(e => (e.Name, e.Position))
                .Concat(room.Hotspots.Select(h => (h.Id, h.StandPoint))).ToList();
            var paths = new RoomRoutes(room.WalkArea, room.Zones);
            foreach (var (fromName, from) in places)
            {
                foreach (var (toName, to) in places)
                {
                    routes++;
                    var route = paths.Route(from, to);
                    // An empty route means no walking. That is right for a place paired with
                    // itself, and the distance check below turns it into a fault for places that
                    // lie apart.
                    var end = route.Count > 0 ? route[^1] : from;
                    if (Vector2.Distance(end, to) > 0.01f)
                    {
                        faults.Add($"{room.Scene}: {fromName} → {toName} ends at {end}, not at {to}");
                    }
                    if (!TestAreas.StaysInside(room.WalkArea, from, route))
                    {
                        faults.Add($"{room.Scene}: {fromName} → {toName} leaves the ground");
                    }
                    faults.AddRange(Touches(room.Zones, from, route).Select(z => $"{room.Scene}: {fromName} → {toName} brushes zone \"{z}\""));
                }
            }
        }

        // Guards against passing on nothing, such as a world whose rooms have no places.
        Assert.True(routes > 0);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void A_route_to_a_place_past_a_zone_goes_round_it_and_a_route_into_one_steps_in_only_at_its_end()
    {
        // Ground from (0,0) to (10,4) with a patch of tall grass across the middle of its front half.
        var ground = new WalkArea(new Polygon([new(0, 0), new(10, 0), new(10, 4), new(0, 4)]));
        // Position is the middle of the zone, so the grass covers x 4 to 6 and y 0 to 2. The
        // straight way at y 1 crosses it, while y 2 to 4 stays open behind it.
        Zone[] grass = [new("grass", new Vector2(5, 1), new Vector2(2, 2), null)];
        var routes = new RoomRoutes(ground, grass);

        var round = routes.Route(new(1, 1), new(9, 1));
        var into = routes.Route(new(1, 1), new(5, 1));

        Assert.Empty(Touches(grass, new(1, 1), round));
        Assert.True(round.Count > 1, "the straight way across the grass is not taken");
        Assert.Equal(new Vector2(5, 1), into[^1]);
        // The last point lies in the middle of the grass, so only the leg leading to it may touch;
        // the legs before it must stay clear.
        Assert.Empty(Touches(grass, new(1, 1), into.Take(into.Count - 1).ToList()));
    }

    [Fact]
    public void A_place_that_only_a_way_through_a_zone_reaches_is_not_walked_to()
    {
        var ground = new WalkArea(new Polygon([new(0, 0), new(10, 0), new(10, 4), new(0, 4)]));
        // The fence covers y -1 to 5, more than the ground's whole depth of 0 to 4, so no way
        // round exists. The route must then be empty and not stop part of the way.
        Zone[] fence = [new("fence", new Vector2(5, 2), new Vector2(1, 6), null)];

        Assert.Empty(new RoomRoutes(ground, fence).Route(new(1, 2), new(9, 2)));
    }

    [Fact]
    public void Zones_that_overlap_each_other_and_reach_past_the_ground_are_walked_round_as_one()
    {
        var ground = new WalkArea(new Polygon([new(0, 0), new(10, 0), new(10, 6), new(0, 6)]));
        // Zone a covers x 3 to 5 and y 4 to 7, b covers x 3.5 to 6.5 and y 3 to 4. They meet at y
        // 4, and a reaches past the back edge at y 6, so the only way from left to right passes in
        // front of b, below y 3.
        Zone[] zones = [new("a", new Vector2(4, 5.5f), new Vector2(2, 3), null), new("b", new Vector2(5, 3.5f), new Vector2(3, 1), null)];
        var routes = new RoomRoutes(ground, zones);

        var route = routes.Route(new(1, 5), new(9, 5));

        Assert.Equal(new Vector2(9, 5), route[^1]);
        Assert.Empty(Touches(zones, new(1, 5), route));
        Assert.True(TestAreas.StaysInside(ground, new(1, 5), route));
    }

    /// <summary>The zones a walk's feet (a circle round its middle) overlap anywhere along it.</summary>
    private static IEnumerable<string> Touches(IReadOnlyList<Zone> zones, Vector2 from, IReadOnlyList<Vector2> route)
    {
        var previous = from;
        var touched = new HashSet<string>();
        foreach (var point in route)
        {
            foreach (var zone in zones)
            {
                var distance = DistanceToBox(previous, point, zone.Position - zone.Size / 2, zone.Position + zone.Size / 2);
                // The set is asked last, so a zone is marked only when it is touched, and it is
                // reported once, with the distance of the first leg that touches it. Exactly one
                // radius away counts as touching.
                if (distance <= RoomBuilder.FeetRadius && touched.Add(zone.Id))
                {
                    yield return zone.Id + " at " + distance.ToString("0.00", CultureInfo.InvariantCulture);
                }
            }
            previous = point;
        }
    }

    private static float DistanceToBox(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        // Fine enough sampling for feet 0.3 wide: the distance changes by at most the step between samples.
        var steps = Math.Max(1, (int)(Vector2.Distance(a, b) / 0.005f));
        var best = float.MaxValue;
        for (var i = 0; i <= steps; i++)
        {
            var p = Vector2.Lerp(a, b, (float)i / steps);
            // Clamping p to the box gives the box's nearest point, which is p itself when p is
            // inside, so the distance there is 0.
            best = MathF.Min(best, Vector2.Distance(p, Vector2.Clamp(p, min, max)));
        }
        return best;
    }
}
