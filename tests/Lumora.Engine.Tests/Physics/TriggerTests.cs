/*
 * Exercises trigger colliders by moving a round player against a square zone and comparing a
 * shared journal with the entries expected. The constructor builds both objects anew for each
 * test, with the player clear of the zone, and both write to the one journal through their Ear
 * components. Tests move or switch an object, step the host so that physics runs, then read the
 * journal; the last test asks the box for its overlap directly.
 */
using System.Numerics;
using Lumora.Engine.Objects;
using Lumora.Engine.Physics;
using Lumora.Engine.Tests.Core;

namespace Lumora.Engine.Tests.Physics;

public class TriggerTests
{
    private readonly TestWorld world = new();
    private readonly SceneObject zone;
    private readonly SceneObject player;

    public TriggerTests()
    {
        zone = world.Engine.CreateObject("Zone");
        zone.AddComponent(new BoxCollider2D { Size = new Vector2(2, 2), IsTrigger = true });
        zone.AddComponent(new Ear { Journal = world.Journal });
        player = world.Engine.CreateObject("Hero");
        player.Tag = "Player";
        player.Transform.Position = new Vector3(5, 0, 0);
        player.AddComponent(new CircleCollider2D { Radius = 0.5f });
        player.AddComponent(new Ear { Journal = world.Journal });
    }

    /// <summary>
    /// The box reaches 1 from its centre and the circle 0.5, so they meet below x = 1.5: 1.4 enters
    /// and 1.6 leaves. The second step at 1.4 must add nothing, since staying inside is no new
    /// event.
    /// </summary>
    [Fact]
    public void Walking_into_and_out_of_a_trigger_is_told_to_both_objects_with_the_other_and_its_tag()
    {
        world.Host.Step(0.02f);
        player.Transform.Position = new Vector3(1.4f, 0, 0);
        world.Host.Step(0.02f);
        world.Host.Step(0.02f);
        player.Transform.Position = new Vector3(1.6f, 0, 0);
        world.Host.Step(0.02f);

        Assert.Equal(
            ["Zone:Entered Hero (Player)", "Hero:Entered Zone (Untagged)", "Zone:Left Hero (Player)", "Hero:Left Zone (Untagged)"],
            world.Journal);
    }

    [Fact]
    public void Overlaps_are_found_only_in_fixed_steps()
    {
        player.Transform.Position = Vector3.Zero;

        // Two steps of 0.01 add up to the 0.02 that other tests use for one physics step, so
        // entries may appear only after the second.
        world.Host.Step(0.01f);
        var beforeAStep = world.Journal.Count;
        world.Host.Step(0.01f);

        Assert.Equal(0, beforeAStep);
        Assert.Equal(2, world.Journal.Count);
    }

    [Fact]
    public void A_destroyed_collider_leaves_the_trigger_it_was_in()
    {
        player.Transform.Position = Vector3.Zero;
        world.Host.Step(0.02f);
        world.Journal.Clear();

        player.Destroy();
        world.Host.Step(0.02f);
        world.Host.Step(0.02f);

        Assert.Equal(["Zone:Left Hero (Player)", "Hero:Left Zone (Untagged)"], world.Journal);
    }

    [Fact]
    public void A_disabled_trigger_lets_go_at_once_and_enters_again_when_enabled()
    {
        player.Transform.Position = Vector3.Zero;
        world.Host.Step(0.02f);
        world.Journal.Clear();

        zone.SetActive(false);
        // Copied because the journal keeps growing: two entries for leaving, then two for entering
        // again, make the 4 counted below.
        var afterHiding = world.Journal.ToList();
        zone.SetActive(true);
        world.Host.Step(0.02f);

        Assert.Equal(["Zone:Left Hero (Player)", "Hero:Left Zone (Untagged)"], afterHiding);
        Assert.Equal(4, world.Journal.Count);
        Assert.Equal("Zone:Entered Hero (Player)", world.Journal[2]);
    }

    [Fact]
    public void Two_colliders_that_are_not_triggers_report_nothing()
    {
        zone.GetComponent<BoxCollider2D>()!.IsTrigger = false;
        player.Transform.Position = Vector3.Zero;

        world.Host.StepFrames(3, 0.02f);

        Assert.Empty(world.Journal);
    }

    /// <summary>
    /// At 45 degrees a corner reaches about 1.41 along x, so a circle at 1.6 overlaps (1.41 + 0.5 =
    /// 1.91). The point (1.2, 1.2) then lies about 1.70 out along one of the box's own axes, beyond
    /// 1 + 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.6f, 0f, false)]
    [InlineData(0f, 1.4f, 0f, true)]
    [InlineData(45f, 1.6f, 0f, true)]
    [InlineData(45f, 1.2f, 1.2f, false)]
    public void A_turned_box_overlaps_a_circle_along_its_own_axes(float angle, float x, float y, bool overlaps)
    {
        zone.Transform.Angle = angle;
        var probe = world.Engine.CreateObject("Probe");
        probe.Transform.Position = new Vector3(x, y, 0);
        var circle = probe.AddComponent(new CircleCollider2D { Radius = 0.5f });

        Assert.Equal(overlaps, zone.GetComponent<BoxCollider2D>()!.Overlaps(circle));
    }
}
