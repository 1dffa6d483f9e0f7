/*
 * Builds a RoomDefinition from one parsed room file and throws at the first fault. Room reads the
 * walk area before the rest, because entrances and hotspots are tested against it as they are
 * read. Items, variables, pictures and clips are resolved through the catalogue on the spot, so
 * its dictionaries must be filled before a room is read. Sequences, conversations and scenes are
 * only noted there with Refer, and are proved to exist when CheckReferences runs later. The
 * geometry helpers at the end refuse rings that could not bound an area.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Lumora.Adventure.Walking;

namespace Lumora.Adventure.Content;

/// <summary>Reads one room file: its walk area, entrances, hotspots and depth range, each checked against the area.</summary>
internal sealed class RoomReader(WorldCatalogue catalogue)
{
    public RoomDefinition Room(Entry room)
    {
        var area = WalkArea(room.Object("walkArea"));
        // ToList forces the lazy entries to be read here, so faults come up in this order and the
        // count and uniqueness checks below do not read the entries again.
        var entrances = room.Entries("entrances", "entrance", idKey: "name").Select(e => Entrance(e, area)).ToList();
        // FirstEntrance takes index 0 of this list, so an empty one would only fail later, when
        // the room is used.
        if (entrances.Count == 0)
        {
            throw room.Fault("a room needs at least one entrance");
        }
        Unique(room, entrances.Select(e => e.Name), "entrance");
        var hotspots = room.Entries("hotspots", "hotspot", required: false).Select(h => Hotspot(h, area)).ToList();
        Unique(room, hotspots.Select(h => h.Id), "hotspot");
        var depth = room.Object("depth");
        var top = depth.Number("top");
        var bottom = depth.Number("bottom");
        // Heights grow upward and the top is drawn furthest back. Equal values are refused as
        // well, so top minus bottom is above 0 in a finished room.
        if (top <= bottom)
        {
            throw depth.Fault("\"top\" must be higher than \"bottom\"");
        }
        // Scenery has no id, so its picture path names it in faults, and the same picture may
        // stand in a room many times.
        var scenery = room.Entries("scenery", "scenery", required: false, idKey: "picture")
            .Select(s => new Scenery(catalogue.Picture(s, "picture"), s.Point("at"), Positive(s, "height")))
            .ToList();
        var background = room.Has("background") ? catalogue.Picture(room, "background") : null;
        var music = room.Has("music") ? catalogue.Sound(room, "music") : null;
        var zones = room.Entries("zones", "zone", required: false).Select(Zone).ToList();
        Unique(room, zones.Select(z => z.Id), "zone");
        // The file's order is kept, because the first arrival whose conditions hold wins. No
        // uniqueness check: one sequence may be listed again under other conditions.
        var arrivals = room.Entries("arrivals", "arrival", required: false, idKey: "sequence")
            .Select(a => new Arrival(catalogue.Conditions(a, "when"), catalogue.Refer(a, "sequence", a.Text("sequence"))))
            .ToList();
        return new RoomDefinition(room.Text("scene"), room.File, area, entrances, hotspots, scenery, background, music, top, bottom, zones, arrivals);
    }

    private Zone Zone(Entry z)
    {
        var size = z.Point("size");
        // Both sides must be above 0, so [2, 0] is refused: it would leave no ground to walk into.
        if (size.X <= 0 || size.Y <= 0)
        {
            throw z.Fault("\"size\" must be wider and taller than 0");
        }
        var sequence = z.Has("sequence") ? catalogue.Refer(z, "sequence", z.Text("sequence")) : null;
        return new Zone(z.Text("id"), z.Point("at"), size, sequence);
    }

    private static float Positive(Entry entry, string key)
    {
        var value = entry.Number(key);
        return value > 0 ? value : throw entry.Fault($"\"{key}\" must be more than 0");
    }

    /// <summary>
    /// The outline is read first, as each hole is tested against it.
    /// </summary>
    private static WalkArea WalkArea(Entry walk)
    {
        var outline = Ring(walk, walk.Array("outline"), "the outline");
        var holes = new List<Polygon>();
        var index = 0;
        foreach (var node in walk.Array("holes", required: false))
        {
            index++;
            var hole = Ring(walk, node as JsonArray ?? throw walk.Fault($"hole {index} must be a list of points"), $"hole {index}");
            // Two tests are needed: in an outline with a notch, all corners of a hole can lie
            // inside while one of its edges still cuts across the notch.
            if (hole.Points.Any(p => !outline.Encloses(p)) || Cross(hole, outline))
            {
                throw walk.Fault($"hole {index} reaches outside the outline");
            }
            holes.Add(hole);
        }
        return new WalkArea(outline, holes);
    }

    private static Polygon Ring(Entry walk, JsonArray points, string what)
    {
        if (points.Count < 3)
        {
            throw walk.Fault($"{what} needs at least three points");
        }
        var ring = new Polygon([.. points.Select((p, i) => walk.PointOf(p, $"point {i + 1} of {what}"))]);
        // The sign of the area depends on the direction the points run in, so the absolute value
        // accepts both. Points in a line, such as (0,0), (1,0), (2,0), give 0. So does an even bow
        // tie like (0,0), (2,2), (2,0), (0,2), which is therefore reported as having no area
        // before the crossing test is reached.
        if (MathF.Abs(ring.SignedArea) <= 1e-6f)
        {
            throw walk.Fault($"{what} has no area");
        }
        return CrossesItself(ring) ? throw walk.Fault($"{what} crosses itself") : ring;
    }

    /// <summary>
    /// The remainder closes the ring: with four points, the edge from index 3 goes to (3 + 1) % 4,
    /// the point at index 0.
    /// </summary>
    private static IEnumerable<(Vector2 From, Vector2 To)> Edges(Polygon ring) =>
        ring.Points.Select((p, i) => (p, ring.Points[(i + 1) % ring.Points.Count]));

    private static bool Cross(Polygon a, Polygon b) =>
        Edges(a).Any(e => Edges(b).Any(f => Segment.CrossProperly(e.From, e.To, f.From, f.To, 0)));

    private static bool CrossesItself(Polygon ring)
    {
        var edges = Edges(ring).ToArray();
        // With four edges only the pairs 0-2 and 1-3 are tested; 0-3 is left out by the loop
        // condition, since the last edge ends where the first begins. A triangle has no pair to
        // test.
        for (var i = 0; i < edges.Length; i++)
        {
            // Neighbouring edges share a corner; every other pair must not meet.
            for (var j = i + 2; j < edges.Length && !(i == 0 && j == edges.Length - 1); j++)
            {
                if (Segment.CrossProperly(edges[i].From, edges[i].To, edges[j].From, edges[j].To, 0))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static Entrance Entrance(Entry e, WalkArea area)
    {
        var at = e.Point("at");
        return area.Contains(at)
            ? new Entrance(e.Text("name"), at, e.Facing("face"))
            : throw e.Fault($"the entrance point ({at.X}, {at.Y}) is outside the walk area");
    }

    private HotspotDefinition Hotspot(Entry h, WalkArea area)
    {
        var stand = h.Point("standAt");
        // The character walks to this point before the action runs, so it must be walkable. The
        // hotspot's own position is not held to that, which lets it sit on scenery beyond the walk
        // area.
        if (!area.Contains(stand))
        {
            throw h.Fault($"the stand point ({stand.X}, {stand.Y}) is outside the walk area");
        }
        var size = h.Point("size");
        if (size.X <= 0 || size.Y <= 0)
        {
            throw h.Fault("\"size\" must be wider and taller than 0");
        }
        return new HotspotDefinition(
            h.Text("id"),
            h.Bilingual("name"),
            h.Has("picture") ? catalogue.Picture(h, "picture") : null,
            h.Point("at"),
            size,
            stand,
            h.Facing("face"),
            Action(h),
            [.. h.Entries("uses", "use", required: false, idKey: "item").Select(u =>
                new ItemUse(catalogue.Item(u, "item"), catalogue.Refer(u, "sequence", u.Text("sequence"))))],
            h.OptionalBoolean("shown", true),
            catalogue.Conditions(h, "showWhen"));
    }

    /// <summary>
    /// The first key found decides, in the order talk, pickUp, sequence, exit; with both "talk" and
    /// "exit" the result is a TalkAction. The conversation ids keep their order, since the first
    /// whose conditions hold is the one spoken.
    /// </summary>
    private HotspotAction Action(Entry h)
    {
        if (h.Has("talk"))
        {
            var ids = h.Texts("talk");
            return ids.Count > 0
                ? new TalkAction([.. ids.Select(id => catalogue.Refer(h, "conversation", id))])
                : throw h.Fault("\"talk\" needs at least one conversation");
        }
        if (h.Has("pickUp"))
        {
            // Count falls back to 1, and effects to an empty list, when their keys are absent.
            return new PickUpAction(catalogue.Item(h, "pickUp"), WorldCatalogue.Count(h, "count"), catalogue.Effects(h, "effects"));
        }
        if (h.Has("sequence"))
        {
            return new RunSequenceAction(catalogue.Refer(h, "sequence", h.Text("sequence")));
        }
        if (h.Has("exit"))
        {
            var exit = h.Object("exit");
            return new ExitAction(catalogue.Refer(exit, "scene", exit.Text("scene")), exit.Text("entrance"));
        }
        throw h.Fault("a hotspot needs an action: \"talk\", \"pickUp\", \"sequence\" or \"exit\"");
    }

    private static void Unique(Entry room, IEnumerable<string> names, string kind)
    {
        // Names are compared exactly, so "Well" and "well" may stand side by side. Groups come in
        // order of first appearance, so the fault names the earliest name that repeats.
        if (names.GroupBy(n => n).FirstOrDefault(g => g.Count() > 1) is { } twice)
        {
            throw room.Fault($"two {kind}s are called \"{twice.Key}\"");
        }
    }
}
