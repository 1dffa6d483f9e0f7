/*
 * Covers how TouchGesture turns mouse and touch input into fingers, a screen centre and a movement
 * in world units. Each test feeds the engine's input, steps the host so that the gesture takes it
 * in, and reads the result. LeftPanel stands for the interface: a finger that lands on it is
 * listed in AllFingers but left out of Fingers.
 */
using System.Numerics;
using Lumora.Engine.Input;
using Lumora.Engine.Tests.Core;
using Lumora.Engine.Tests.Support;

namespace Lumora.Engine.Tests.Input;

public class TouchGestureTests
{
    private readonly TestWorld world = new();
    private readonly TouchGesture gesture;

    public TouchGestureTests()
    {
        gesture = world.Engine.GetSystem<TouchGesture>()!;
        // A panel covers the left quarter of the 1280×720 window.
        world.Engine.InterfaceHitTest = new LeftPanel(320);
    }

    [Fact]
    public void The_held_mouse_is_one_finger_and_its_movement_is_the_centres_movement()
    {
        world.Engine.Input.PointerDown(new Vector2(640, 360));
        world.Host.Step();
        // On the frame a finger lands there is no earlier position to compare with, so both
        // centres are equal and no jump is reported.
        Assert.Equal(gesture.ScreenCenter, gesture.LastScreenCenter);

        world.Engine.Input.PointerPosition = new Vector2(700, 300);
        world.Host.Step();

        var finger = Assert.Single(gesture.Fingers);
        Assert.Equal(TouchGesture.MouseFinger, finger.Id);
        Assert.Equal(new Vector2(700, 300), gesture.ScreenCenter);
        Assert.Equal(new Vector2(640, 360), gesture.LastScreenCenter);
        // 60 pixels of a 720-pixel window are one world unit; y grows upwards in the world.
        Near.Equal(new Vector3(1, 1, 0), gesture.WorldDelta);

        world.Engine.Input.PointerUp(new Vector2(700, 300));
        world.Host.Step();
        Assert.Empty(gesture.AllFingers);
        Assert.Equal(Vector3.Zero, gesture.WorldDelta);
    }

    [Fact]
    public void A_finger_that_came_down_on_the_interface_is_ignored_even_after_it_leaves_it()
    {
        var input = world.Engine.Input;
        // Finger 1 lands at x = 100, inside the 320-pixel panel, and finger 2 at x = 600, outside
        // it. Finger 1 then moves to x = 900 but must stay ignored, as the landing point decides.
        input.SetTouches([new TouchPoint(1, new Vector2(100, 100)), new TouchPoint(2, new Vector2(600, 400))]);
        world.Host.Step();
        input.SetTouches([new TouchPoint(1, new Vector2(900, 100)), new TouchPoint(2, new Vector2(660, 400))]);
        world.Host.Step();

        Assert.Equal(2, gesture.AllFingers.Count);
        var finger = Assert.Single(gesture.Fingers);
        Assert.Equal(2, finger.Id);
        // This is finger 2's position alone; with finger 1 counted, the centre would be at x =
        // 780.
        Assert.Equal(new Vector2(660, 400), gesture.ScreenCenter);
        Assert.Equal(new Vector2(600, 400), gesture.LastScreenCenter);
    }

    [Fact]
    public void Real_touches_take_the_place_of_the_mouse_and_their_centre_is_the_average()
    {
        var input = world.Engine.Input;
        // Held down on purpose: once real touches exist, the mouse must neither appear among the
        // fingers nor pull the centre towards it.
        input.PointerDown(new Vector2(1000, 700));
        input.SetTouches([new TouchPoint(4, new Vector2(400, 200)), new TouchPoint(5, new Vector2(800, 400))]);
        world.Host.Step();

        Assert.Equal([4, 5], gesture.Fingers.Select(f => f.Id));
        Assert.Equal(new Vector2(600, 300), gesture.ScreenCenter);
        // Pixel (600, 300) lies 40 left of and 60 above the window's centre at (640, 360); at 60
        // pixels to a unit that is -2/3 and 1.
        Near.Equal(new Vector3(-0.6666667f, 1, 0), gesture.WorldCenter);
    }

    private sealed class LeftPanel(float width) : IInterfaceHitTest
    {
        public bool IsOverInterface(Vector2 screenPoint) => screenPoint.X < width;
    }
}
