using System.Numerics;
using Lumora.Adventure.Content;
using Lumora.Adventure.Walking;

namespace Lumora.Adventure.Tests.Walking;

public class TapGroundTests
{
    // Ground from (0,0) to (10,4); a fenced field along its back edge, from y 3 to 4 and x 4 to 8.
    private static readonly WalkArea Ground = new(new Polygon([new(0, 0), new(10, 0), new(10, 4), new(0, 4)]));
    private static readonly Zone[] Field = [new("field", new Vector2(6, 3.5f), new Vector2(4, 1), "after-field")];
    private static readonly float Out = RoomBuilder.FeetRadius;

    [Theory]
    [InlineData(2, 2, 2, 2)] // on the grass: there
    [InlineData(6, 3.5f, 6, 3.5f)] // on the field itself: the child's own shortcut, there
    [InlineData(2, 6, 2, 4)] // the sky above the grass: the nearest ground
    public void A_tap_on_the_ground_or_off_it_away_from_a_zone_walks_there_or_to_the_nearest_ground(float x, float y, float toX, float toY) =>
        Assert.Equal(new Vector2(toX, toY), TapGround.For(new Vector2(x, y), Ground, Field));

    [Theory]
    [InlineData(6, 6, 6, 3 - 0.35f)] // the sky above the field's middle: in front of it
    [InlineData(4.2f, 5, 4 - 0.35f, 4)] // the sky above its left end: beside it, nearer
    public void A_tap_on_the_sky_above_a_field_stops_the_feet_beside_it_not_in_it(float x, float y, float toX, float toY)
    {
        var to = TapGround.For(new Vector2(x, y), Ground, Field);

        Assert.Equal(toX, to.X, 3);
        Assert.Equal(toY, to.Y, 3);
        // The feet are a circle round that point: it keeps them off the field.
        var nearestOfField = Vector2.Clamp(to, new Vector2(4, 3), new Vector2(8, 4));
        Assert.True(Vector2.Distance(to, nearestOfField) > Out, $"the feet at {to} reach into the field");
    }
}
