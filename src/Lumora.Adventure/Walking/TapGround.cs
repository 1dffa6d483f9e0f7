using System.Numerics;
using Lumora.Adventure.Content;

namespace Lumora.Adventure.Walking;

/// <summary>
/// Where a tap sends the character. A tap on the ground walks there, into a zone too: that is the child's own
/// choice of shortcut. A tap off the ground (the sky, a roof) walks to the nearest ground, but never into a zone
/// the child did not tap, so a tap on the sky above a fenced field does not walk into the field.
/// </summary>
public static class TapGround
{
    /// <summary>How far outside a zone's edge the character's middle is sent, in world units: its feet stay out too.</summary>
    private const float OutsideZone = RoomRoutes.ZoneClearance;

    public static Vector2 For(Vector2 tap, WalkArea area, IReadOnlyList<Zone> zones)
    {
        var ground = area.NearestPoint(tap);
        if (area.Contains(tap) && ground == tap)
        {
            return tap;
        }
        return zones.FirstOrDefault(z => Encloses(z, ground, RoomBuilder.FeetRadius)) is { } zone ? OutsideOf(zone, ground, area, zones) : ground;
    }

    /// <summary>The nearest ground just outside the zone, straight across one of its sides; the ground itself if none.</summary>
    private static Vector2 OutsideOf(Zone zone, Vector2 ground, WalkArea area, IReadOnlyList<Zone> zones)
    {
        var min = zone.Position - zone.Size / 2 - new Vector2(OutsideZone);
        var max = zone.Position + zone.Size / 2 + new Vector2(OutsideZone);
        Vector2[] across = [new(ground.X, min.Y), new(ground.X, max.Y), new(min.X, ground.Y), new(max.X, ground.Y)];
        var outside = across.Where(p => area.Contains(p) && !zones.Any(z => Encloses(z, p, RoomBuilder.FeetRadius)))
            .OrderBy(p => Vector2.DistanceSquared(p, ground)).ToList();
        return outside.Count > 0 ? outside[0] : ground;
    }

    /// <summary>Whether the point lies in the zone grown by <paramref name="margin"/> on every side.</summary>
    private static bool Encloses(Zone zone, Vector2 p, float margin)
    {
        var half = zone.Size / 2 + new Vector2(margin);
        return Math.Abs(p.X - zone.Position.X) <= half.X && Math.Abs(p.Y - zone.Position.Y) <= half.Y;
    }
}
