/*
 * Lays a trigger box over the ground where the character stops to talk to Grandma, then taps her
 * through it and checks both the box's probe and the director.
 */
using System.Numerics;
using Lumora.Adventure.Tests.Support;
using Lumora.Engine.Objects;
using Lumora.Engine.Physics;

namespace Lumora.Adventure.Tests.Play;

/// <summary>What a danger zone of the final stage relies on: it feels the character, and never blocks a hotspot.</summary>
public sealed class TriggerZoneTests : IDisposable
{
    private readonly YardGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_trigger_zone_on_the_ground_feels_the_character_walk_in_and_a_hotspot_inside_it_still_answers()
    {
        var zone = game.Engine.CreateObject("Zone");
        // Centred here and 4 by 3 in size, the box covers x 3 to 7 and y -4 to -1. The character
        // starts at x -8 and so has to walk in.
        zone.Transform.Position = new Vector3(5, -2.5f, 0);
        zone.AddComponent(new BoxCollider2D { Size = new Vector2(4, 3), IsTrigger = true });
        var probe = zone.AddComponent<ZoneProbe>();
        game.Host.Step();

        game.TapHotspot("grandma");
        game.WaitUntilStanding();

        Assert.Contains(RoomBuilder.PlayerTag, probe.Entered);
        Assert.True(game.Room.Director.IsBusy, "the tap on Grandma inside the zone did not reach her");
    }

    private sealed class ZoneProbe : Behaviour, ITriggerReceiver
    {
        public List<string> Entered { get; } = [];

        /// <summary>
        /// Keeps the tag of each collider that enters, in order and with repeats.
        /// </summary>
        public void OnTriggerEntered(Collider2D other) => Entered.Add(other.Object.Tag);
    }
}
