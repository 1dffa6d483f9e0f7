/*
 * Tests the components that world objects carry: depth sorting, teleports, damage zones, things to
 * pick up and the wireframe key. A QuestYard supplies a running room with a player, a bag, a quest
 * and the shell's recorded events. A test adds the component to an object, steps the shell so that
 * it can act, and then reads positions, lives or drawn commands. AddZoneAround builds the damage
 * zone for the tests that need one.
 */
using System.Numerics;
using Lumora.Engine.Input;
using Lumora.Engine.Objects;
using Lumora.Engine.Physics;
using Lumora.Engine.Rendering;
using Lumora.Engine.World;
using Lumora.Quest;

namespace Lumora.Tests.Quest;

public class WorldObjectsTests
{
    /// <summary>
    /// Heights from 0 to 10 map to depths from 0 to 1, so y 5 gives 0.5. Outside that range the
    /// line simply goes on: 12 gives 1.2 and -2 gives -0.2.
    /// </summary>
    [Theory]
    [InlineData(5, 0.5f)]
    [InlineData(12, 1.2f)]
    [InlineData(-2, -0.2f)]
    public void Depth_follows_height_on_a_straight_line_not_clamped_for_scenery_and_for_a_moving_thing(float y, float z)
    {
        using var yard = new QuestYard();
        var engine = yard.Shell.Engine;
        var scenery = engine.CreateObject("Scenery");
        var tree = engine.CreateObject("Tree", scenery.Transform);
        tree.Transform.Position = new Vector3(1, y, 0);
        var walker = engine.CreateObject("Walker");
        walker.AddComponent<SortingController>();
        engine.Construct(() =>
        {
            var obj = engine.CreateObject("Geometry");
            var handler = obj.AddComponent<GeometryHandler>();
            (handler.sortMinY, handler.sortMaxY, handler.sortMinZ, handler.sortMaxZ) = (0, 10, 0, 1);
            handler.enviroments = scenery.Transform;
            return handler;
        });
        // The starting depth of 7 matches none of the expected values, so a pass means the depth
        // was really written. The x and y compared at the end must come through untouched.
        walker.Transform.Position = new Vector3(3, y, 7);
        yard.Shell.Step();

        Assert.Equal(z, tree.Transform.Position.Z, 4);
        Assert.Equal(z, walker.Transform.Position.Z, 4);
        Assert.Equal(new Vector2(3, y), new Vector2(walker.Transform.Position.X, walker.Transform.Position.Y));
    }

    [Fact]
    public void Only_the_first_geometry_handler_counts_and_without_one_depth_is_left_alone()
    {
        using var yard = new QuestYard();
        var engine = yard.Shell.Engine;
        var walker = engine.CreateObject("Walker");
        walker.AddComponent<SortingController>();
        walker.Transform.Position = new Vector3(0, 5, 7);
        yard.Shell.Step();
        // With no handler there is no range to map to, so the step must leave the depth as it was
        // set.
        Assert.Equal(7, walker.Transform.Position.Z);

        GeometryHandler Add(float maxZ)
        {
            var handler = engine.CreateObject("Geometry").AddComponent<GeometryHandler>();
            (handler.sortMinY, handler.sortMaxY, handler.sortMinZ, handler.sortMaxZ) = (0, 10, 0, maxZ);
            return handler;
        }
        engine.Construct(() => Add(1));
        // The two handlers differ only in their greatest depth. At y 5 the first gives 0.5 and the
        // second would give 50, so the result tells which one was used.
        var second = engine.Construct(() => Add(100));
        yard.Shell.Step();

        Assert.NotSame(second, GeometryHandler.Of(engine));
        Assert.Equal(0.5f, walker.Transform.Position.Z, 4);
    }

    /// <summary>
    /// The number is an index into points, and -1 stands for a scene that is not in the list, where
    /// the player stays put.
    /// </summary>
    [Theory]
    [InlineData("Lesson6_2", 0)]
    [InlineData("Lesson6_3", 1)]
    [InlineData("Lesson6_4", 2)]
    [InlineData("Map", -1)]
    public void A_teleport_puts_the_character_at_the_entrance_of_the_scene_it_came_from_the_later_match_winning(string cameFrom, int entrance)
    {
        using var yard = new QuestYard();
        Teleport.Point[] points = [new(new(-5, -4), new(1, 0)), new(new(0, -5), new(0, 1)), new(new(2, -3), new(-1, 0))];
        yard.Runtime.Variables.SetString(Teleport.CameFromVariable, cameFrom);
        // Read before the teleport exists, because the row without a match compares against this
        // place.
        var before = yard.Runtime.Player!.Position;
        var teleport = yard.Shell.Engine.CreateObject("Teleport").AddComponent<Teleport>();
        teleport.scene = ["Lesson6_2", "Lesson6_3", "Lesson6_4", "Lesson6_4"];
        // Lesson6_4 is listed twice. Its first place, at (7, 7), is in none of the expected
        // points, so the test fails if the earlier match wins.
        teleport.teleport = [points[0], points[1], new(new(7, 7), new(0, -1)), points[2]];
        yard.Shell.Step(3);

        var player = yard.Runtime.Player!;
        Assert.Equal(entrance < 0 ? before : points[entrance].At, player.Position);
        if (entrance >= 0)
        {
            Assert.Equal(Adventure.Content.Facings.Of(points[entrance].Forward), player.Facing);
        }
        // After use the variable names the present scene, which is what the teleport of the next
        // room will look up.
        Assert.Equal(QuestYard.Scene, yard.Runtime.Variables.GetString(Teleport.CameFromVariable));
    }

    [Fact]
    public void A_damage_zone_costs_one_life_once_puffs_dust_and_reloads_the_room_with_the_step_and_the_bag_kept()
    {
        using var yard = new QuestYard();
        // Step 6 and three of item 1 are set before the damage so that the reload has something to
        // lose. Both are compared again at the end.
        yard.Step = 6;
        yard.Runtime.Inventory.Add(1, 3);
        yard.Check();
        var zone = AddZoneAround(yard, yard.Runtime.Player!.Position);
        zone.afterReload = "shortcut-rule";
        yard.Shell.Step(3);

        // Out and back in while the dust is still coming: the same shortcut costs one life only.
        var player = yard.Runtime.Player!;
        var inside = player.Position;
        // The zone reaches 1 unit to either side of its centre, so 6 units away is well outside
        // and coming back is a real second entry.
        player.PlaceAt(inside + new Vector2(6, 0));
        yard.Shell.Step(3);
        player.PlaceAt(inside);
        yard.Shell.Step(3);
        Assert.InRange(zone.explosions.Count, 0, 3);
        // The scene event marks the reload. Before it the number of puffs may still be growing, so
        // the lower limit of 2 is only asked for afterwards.
        Assert.True(yard.Shell.StepUntil(() => yard.Shell.Events.Contains("Scene_" + QuestYard.Scene), maxSeconds: 3));

        Assert.InRange(zone.explosions.Count, 2, 3);
        Assert.All(zone.explosions, puff => Assert.True(Vector2.Distance(new(puff.Transform.Position.X, puff.Transform.Position.Y), inside) <= 0.75f));
        Assert.Equal(2, yard.Quest.live);
        Assert.True(yard.Runtime.Variables.GetBoolean(QuestManager.ReloadedAfterDamageFlag));
        // The quest is checked only when the scene change is over. A further check must not take
        // another life, and the hearts shown must agree with the two that are left.
        Assert.True(yard.Shell.StepUntil(() => !yard.Shell.Manager.SceneFlow.IsChangingScene));
        yard.Check();
        Assert.Equal(2, yard.Quest.live);
        Assert.Equal([true, true, false], yard.HeartsShown);
        Assert.Equal(6, yard.Step);
        Assert.Equal(3, yard.Runtime.Inventory.Count(1));
        Assert.Single(yard.Shell.Events, e => e == "Scene_" + QuestYard.Scene);
        // The heart lost is reported once: a wrong answer at the step, naming the rule broken and the room.
        var lost = Assert.Single(yard.Transport.Calls.Where(c => c.ApiName == "SendQuestionAnswerRecord")
            .Select(c => c.RequestAs<Rivo.Models.Request.SendQuestionAnswerRecordRequest>()), r => r.Status == 2);
        Assert.Equal((6, 6, 0), (lost.LessonId, lost.QuestionId, lost.IsLessonCompleted));
        var item = Assert.Single(lost.Detail!.Items);
        Assert.Equal(("shortcut-rule", QuestYard.Scene), (item.Shown, item.Given));
    }

    [Fact]
    public void The_damage_that_takes_the_last_life_opens_game_over_and_reloads_nothing_behind_it()
    {
        using var yard = new QuestYard();
        // With one life left, the same hit that elsewhere leads to a reload has to end the game
        // instead.
        yard.Quest.live = 1;
        AddZoneAround(yard, yard.Runtime.Player!.Position);

        Assert.True(yard.Shell.StepUntil(() => yard.Quest.gameOver is { Exists: true }, maxSeconds: 3));
        // Three more seconds give a reload that was merely delayed time to show up before its
        // absence is asserted.
        yard.Shell.StepSeconds(3);

        Assert.DoesNotContain("Scene_" + QuestYard.Scene, yard.Shell.Events);
        Assert.False(yard.Shell.Manager.SceneFlow.IsChangingScene);
        Assert.False(yard.Runtime.IsOn);
        Assert.False(yard.Runtime.Variables.GetBoolean(QuestManager.ReloadedAfterDamageFlag));
    }

    [Fact]
    public void Something_that_is_not_the_character_walking_into_a_damage_zone_costs_nothing()
    {
        using var yard = new QuestYard();
        var zone = AddZoneAround(yard, new Vector2(0, -4));
        var ball = yard.Shell.Engine.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0, -4, 0);
        // The ball has a collider and sits at the centre of the zone, so the two do overlap. What
        // spares the lives is that it is not the player.
        ball.AddComponent(new CircleCollider2D { Radius = 0.3f });
        yard.Shell.StepSeconds(2);

        Assert.False(zone.HasHit);
        Assert.Equal(QuestManager.MaxLives, yard.Quest.live);
    }

    [Fact]
    public void A_picked_up_thing_plays_active_then_is_gone_and_cannot_be_picked_up_twice()
    {
        using var yard = new QuestYard();
        var kite = yard.Room.Hotspots["kite"];
        kite.Object.AddComponent<ItemHotSpot>();
        yard.Shell.Step();
        var kiteId = yard.Runtime.World.Items["kite"].Id;

        yard.TapHotspot("kite");
        // The item enters the bag while the kite is still on show and playing its active state.
        // That leaves a moment in which a second tap could count again, and the tap below falls
        // into it.
        Assert.True(yard.Shell.StepUntil(() => yard.Runtime.Inventory.Has(kiteId), maxSeconds: 10));
        Assert.True(kite.IsShown);
        Assert.Equal(ItemHotSpot.ActiveState, kite.Animator.CurrentStateName);
        yard.TapHotspot("kite");
        yard.Shell.StepSeconds(1);

        Assert.False(kite.IsShown);
        Assert.Equal(1, yard.Runtime.Inventory.Count(kiteId));
    }

    [Fact]
    public void The_wireframe_key_turns_every_world_picture_into_its_four_outlines_and_back()
    {
        using var yard = new QuestYard();
        var engine = yard.Shell.Engine;
        var camera = engine.FindComponent<Camera>()!;
        var toggle = camera.Object.AddComponent<wireframe>();
        toggle.wireFrameKey = Key.Wireframe;
        var renderer = engine.GetSystem<FrameRenderer>()!;
        yard.Shell.Step();
        // Counted before the key is pressed, as the base for the rest. With 6 pictures, 24 outline
        // quads are expected, none of them carrying a picture.
        var pictures = renderer.Collect().World.Count(c => c.Kind == DrawKind.Quad);

        engine.Input.Press(Key.Wireframe);
        yard.Shell.Step();
        var outlined = renderer.Collect().World;
        Assert.Equal(4 * pictures, outlined.Count(c => c.Kind == DrawKind.Quad));
        Assert.All(outlined, c => Assert.Null(c.Picture));

        engine.Input.Press(Key.Wireframe);
        yard.Shell.Step();
        // Outlines are quads too, so the filter on Picture is what shows that the real pictures
        // are back.
        Assert.Equal(pictures, renderer.Collect().World.Count(c => c.Kind == DrawKind.Quad && c.Picture is not null));
    }

    /// <summary>
    /// Puts a trigger box of 2 by 2 units around a point. The fixed seed makes the zone's random
    /// choices repeat from run to run, and the template gives it a bare object to use as a puff.
    /// </summary>
    private static DamageZone AddZoneAround(QuestYard yard, Vector2 at)
    {
        var obj = yard.Shell.Engine.CreateObject("DamageZone");
        obj.Transform.Position = new Vector3(at, 0);
        obj.AddComponent(new BoxCollider2D { Size = new Vector2(2, 2), IsTrigger = true });
        var zone = obj.AddComponent<DamageZone>();
        zone.random = new Random(7);
        zone.explosionTemplate = new Template("Puff", engine => engine.CreateObject("Puff"));
        return zone;
    }
}
