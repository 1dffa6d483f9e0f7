/*
 * Covers which object hears the pointer and in what order press, release, hover and exit arrive.
 * PointerScript drives the host with positions in world units, and AddToy places a box with a
 * sprite and an Ear that writes to the world's journal. The front-most rules are tested by
 * overlapping two toys. The last test asks PointerSystem directly for the collider at a point,
 * without any input.
 */
using System.Numerics;
using Lumora.Engine.Hosting;
using Lumora.Engine.Input;
using Lumora.Engine.Physics;
using Lumora.Engine.Tests.Core;
using Lumora.Engine.World;

namespace Lumora.Engine.Tests.Physics;

public class PointerTests
{
    private readonly TestWorld world = new();
    private readonly PointerScript hand;

    public PointerTests()
    {
        hand = new PointerScript(world.Host);
        var camera = world.Engine.CreateObject("Camera").AddComponent<Camera>();
        // Standing off the origin, the camera makes a screen-to-world conversion that ignores its
        // position miss the toys.
        camera.Transform.Position = new Vector3(10, 0, -10);
    }

    /// <summary>
    /// The box reaches 1 unit to each side of the given point; z and order matter when toys
    /// overlap.
    /// </summary>
    private Ear AddToy(string name, Vector2 at, float z = 0, int order = 0)
    {
        var obj = world.Engine.CreateObject(name);
        obj.Transform.Position = new Vector3(at, z);
        obj.AddComponent(new BoxCollider2D { Size = new Vector2(2, 2) });
        obj.AddComponent(new SpriteRenderer { SortingOrder = order });
        return obj.AddComponent(new Ear { Journal = world.Journal });
    }

    [Fact]
    public void A_tap_on_a_toy_is_pressed_and_released_on_it_and_the_pointer_leaving_is_an_exit()
    {
        AddToy("Toy", new Vector2(10, 0));

        // Half a unit off centre is still within the box, while x = 20 in the next move is far
        // outside it.
        hand.Tap(new Vector2(10.5f, 0.5f));
        hand.MoveTo(new Vector2(20, 0));

        Assert.Equal(["Toy:Pressed", "Toy:Released", "Toy:Exited"], world.Journal);
    }

    [Fact]
    public void The_release_goes_to_the_object_that_got_the_press_wherever_the_pointer_is()
    {
        AddToy("Toy", new Vector2(10, 0));
        AddToy("Box", new Vector2(14, 0));

        hand.PressAt(new Vector2(10, 0));
        // Toy spans x from 9 to 11 and Box from 13 to 15, so the drag leaves Toy and ends over
        // Box. The release still goes to Toy, after its exit, and Box hears nothing.
        hand.DragTo(new Vector2(14, 0), frames: 4);
        hand.Release();

        Assert.Equal(["Toy:Pressed", "Toy:Exited", "Toy:Released"], world.Journal);
    }

    [Fact]
    public void Hovering_is_told_every_frame_the_pointer_is_over_the_object()
    {
        var toy = AddToy("Toy", new Vector2(10, 0));
        toy.KeepHovering = true;

        // Moving onto the toy accounts for the first Hovering entry and the two further frames for
        // the others.
        hand.MoveTo(new Vector2(10, 0));
        world.Host.StepFrames(2);

        Assert.Equal(["Toy:Hovering", "Toy:Hovering", "Toy:Hovering"], world.Journal);
    }

    /// <summary>
    /// The first two cases show that the lower z wins, even against a higher sorting order. With
    /// equal z the higher order wins, and with both equal it is B, the one added last.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0, 0f, 5, "A")]
    [InlineData(0f, 0, -1f, 0, "B")]
    [InlineData(2f, 3, 2f, 1, "A")]
    [InlineData(2f, 1, 2f, 3, "B")]
    [InlineData(0f, 0, 0f, 0, "B")]
    public void Only_the_front_most_collider_hears_the_press(float zA, int orderA, float zB, int orderB, string expected)
    {
        AddToy("A", new Vector2(10, 0), zA, orderA);
        AddToy("B", new Vector2(10.5f, 0), zB, orderB);

        // x = 10.2 lies in both boxes, A from 9 to 11 and B from 9.5 to 11.5, so the choice rests
        // on z, order and creation.
        hand.PressAt(new Vector2(10.2f, 0));

        Assert.Equal([$"{expected}:Pressed"], world.Journal);
    }

    [Fact]
    public void A_press_under_an_interface_element_still_reaches_the_sprite()
    {
        world.Engine.InterfaceHitTest = new EverythingIsInterface();
        AddToy("Toy", new Vector2(10, 0));

        hand.PressAt(new Vector2(10, 0));

        // The interface hit is reported through this flag, but it does not hold the press back
        // from the sprite.
        Assert.True(world.Engine.IsPointerOverInterface);
        Assert.Equal(["Toy:Pressed"], world.Journal);
    }

    [Fact]
    public void A_disabled_collider_is_not_hit_and_a_rotated_box_is_hit_along_its_own_axes()
    {
        // z = -5 would put Hidden in front of Bar, and its box also covers the first point tested,
        // so a disabled collider that still counted would be returned there.
        var hidden = AddToy("Hidden", new Vector2(10, 0), z: -5);
        hidden.GetComponent<BoxCollider2D>()!.Enabled = false;
        var bar = world.Engine.CreateObject("Bar");
        bar.Transform.Position = new Vector3(10, 0, 0);
        bar.Transform.Angle = 90;
        // Turned by 90 degrees, the box reaches 2 units up and down but 0.25 to each side. So (10,
        // 0.9) is inside and (11.8, 0) is not, though an unturned box would give the opposite
        // answers.
        bar.AddComponent(new BoxCollider2D { Size = new Vector2(4, 0.5f) });
        var pointer = world.Engine.GetSystem<PointerSystem>()!;

        Assert.Same(bar, pointer.FrontMostAt(new Vector2(10, 0.9f))?.Object);
        Assert.Null(pointer.FrontMostAt(new Vector2(11.8f, 0)));
    }

    private sealed class EverythingIsInterface : IInterfaceHitTest
    {
        public bool IsOverInterface(Vector2 screenPoint) => true;
    }
}
