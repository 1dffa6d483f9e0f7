/*
 * Drives the character by taps and arrow keys in the running yard and checks where it ends, which
 * way it faces and how deep it is drawn. The house is the obstacle: a walk has to go round it, and
 * held keys slide along its walls. Each test starts from the first entrance or places the
 * character itself.
 */
using System.Numerics;
using Lumora.Adventure.Content;
using Lumora.Adventure.Tests.Support;
using Lumora.Adventure.Walking;
using Lumora.Engine.Input;

namespace Lumora.Adventure.Tests.Play;

public sealed class WalkingInTheYardTests : IDisposable
{
    private readonly YardGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_character_arrives_at_the_first_entrance_facing_its_way()
    {
        Assert.Equal(new Vector2(-8, -3.6f), game.Player.Position);
        Assert.Equal(Facing.Right, game.Player.Facing);
    }

    [Fact]
    public void A_tap_beyond_the_house_walks_round_it_frame_by_frame_and_arrives()
    {
        // Starts left of the house at the height of the next target, so the straight line between
        // them runs through the house.
        game.Tap(new(-2.5f, -3.4f));
        game.WaitUntilStanding();
        var target = new Vector2(2.5f, -3.4f);

        game.Tap(target);
        var frames = 0;
        // The cap of 1200 frames keeps a walk that never ends from hanging the run; the position
        // check below then fails instead.
        while (game.Player.IsWalking && frames++ < 1200)
        {
            game.Host.Step();
            Assert.True(game.Area.Contains(game.Player.Position), $"walked off the area to {game.Player.Position}");
        }

        Assert.Equal(target, game.Player.Position);
        Assert.Equal(Facing.Right, game.Player.Facing);
    }

    [Fact]
    public void A_tap_on_the_sky_walks_to_the_nearest_point_of_the_ground()
    {
        game.Tap(new(-8, 3));
        game.WaitUntilStanding();

        Assert.Equal(-8, game.Player.Position.X, 3);
        // The tap keeps its x and drops from y 3 to the ground's upper edge at -2.1.
        Assert.Equal(-2.1f, game.Player.Position.Y, 3);
    }

    [Fact]
    public void Arrow_keys_walk_and_slide_along_the_house_without_entering_it()
    {
        game.Player.PlaceAt(new(-3, -3.4f));

        game.HoldKey(Key.Right, seconds: 2);

        // One decimal only, since the character may stop a little short of the wall at x -1.5.
        Assert.Equal(-1.5f, game.Player.Position.X, 1);
        Assert.Equal(-3.4f, game.Player.Position.Y, 3);
        game.HoldKey(Key.Up, seconds: 0.5f);
        game.HoldKey(Key.Right, seconds: 1);
        Assert.True(game.Player.Position.X > -1.5f && game.Player.Position.Y > -2.7f, $"did not get round: {game.Player.Position}");
        Assert.True(game.Area.Contains(game.Player.Position));
    }

    [Fact]
    public void Characters_lower_on_screen_are_drawn_in_front()
    {
        game.Player.PlaceAt(new(0, -2.3f));
        game.Host.Step();
        var behindTheHouse = game.Player.Transform.Position.Z;
        game.Player.PlaceAt(new(0, -5));
        game.Host.Step();
        var inFront = game.Player.Transform.Position.Z;

        var house = game.Engine.SceneRoots.First(r => r.Name == "Scenery").Transform.Position.Z;
        // A smaller Z is nearer the viewer, so the lower character has the smallest.
        Assert.True(inFront < house && house < behindTheHouse, $"front {inFront}, house {house}, behind {behindTheHouse}");
        Assert.Equal(DepthByHeight.DepthAt(-5, -1.3f, -6), inFront, 4);
    }
}
