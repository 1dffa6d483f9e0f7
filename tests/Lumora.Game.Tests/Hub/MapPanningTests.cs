/*
 * Checks how the map's camera follows a dragging finger and where it comes to rest. The tests feed
 * pointer positions to the engine's input frame by frame through Drag, let time pass, then compare
 * the camera's position, the pan target or the view's corners with the panorama's ends. A held
 * pointer carries over from one Drag call to the next until a call lifts it.
 */
using System.Numerics;
using Lumora.Engine.World;
using Lumora.Hub;

namespace Lumora.Tests.Hub;

public class MapPanningTests
{
    [Fact]
    public void A_drag_pans_at_most_two_units_past_the_end_and_eases_back_once_the_finger_lifts()
    {
        using var game = new MapGame();
        var pan = game.Pan;
        Assert.Equal(pan.minx, game.Camera.Transform.Position.X, 3);

        // The first drag starts on a place: it pans, it does not tap.
        var place = game.Camera.WorldToScreen(new Vector3(game.PlaceAt(2), 0));
        // Dragging towards the left edge moves the camera right. Drag also waits out the click
        // delay, so a tap on the place would have opened its popup by the next line.
        Drag(game, place, place with { X = 100 }, lift: true);
        Assert.Null(game.Map.popUpLesson);
        Assert.True(game.Camera.Transform.Position.X > pan.minx + 5);

        Drag(game, new Vector2(1200, 450), new Vector2(80, 450), lift: false);
        // The pointer is still down, so this call only holds it in place for 20 frames. The target
        // is then clamped at the end plus the overshoot, and the camera eases up to it.
        Drag(game, new Vector2(80, 450), new Vector2(80, 450), lift: false);
        game.Shell.StepSeconds(3);
        Assert.Equal(pan.maxx + PanCamera.Overshoot, pan.target.X, 3);
        Assert.InRange(game.Camera.Transform.Position.X, pan.maxx + 1.9f, pan.maxx + 2);

        game.Shell.Engine.Input.PointerUp(new Vector2(80, 450));
        game.Shell.StepSeconds(3);
        Assert.Equal(pan.maxx, game.Camera.Transform.Position.X, 1);
        Assert.Equal(0, game.Camera.Transform.Position.Y);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void At_rest_the_view_stays_on_the_panorama_and_reaches_both_its_ends_at_any_window_shape(int width, int height)
    {
        using var game = new MapGame();
        game.Shell.Engine.Display.Width = width;
        game.Shell.Engine.Display.Height = height;
        // The map is loaded again so that it starts with the new display size.
        game.Arrive();
        var panorama = game.Shell.Find("Panorama").GetComponent<SpriteRenderer>()!;
        var half = panorama.Size / 2;

        var (leftEnd, _) = View(game);
        // One stroke covers the width less 20 pixels, 780 of 800 for example, so it is repeated to
        // get to the far end; the four seconds then let any overshoot ease back.
        Drag(game, new Vector2(width - 10, height / 2f), new Vector2(10, height / 2f), lift: true);
        Drag(game, new Vector2(width - 10, height / 2f), new Vector2(10, height / 2f), lift: true);
        Drag(game, new Vector2(width - 10, height / 2f), new Vector2(10, height / 2f), lift: true);
        game.Shell.StepSeconds(4);
        var (_, rightEnd) = View(game);

        Assert.Equal(-half.X, leftEnd.X, 2);
        Assert.Equal(half.X, rightEnd.X, 2);
        foreach (var corner in new[] { leftEnd, rightEnd })
        {
            Assert.InRange(corner.Y, -half.Y - 1e-3f, half.Y + 1e-3f);
        }
    }

    /// <summary>The world points at the view's top left and bottom right corners.</summary>
    private static (Vector3 TopLeft, Vector3 BottomRight) View(MapGame game) =>
        (game.Camera.ScreenToWorld(Vector2.Zero), game.Camera.ScreenToWorld(game.Shell.Engine.Display.Size));

    [Fact]
    public void A_drag_that_starts_on_a_button_does_not_pan()
    {
        using var game = new MapGame();
        var start = game.Camera.Transform.Position;

        Drag(game, Support.ShellGame.Centre(game.Shell.Find("Name")), new Vector2(1200, 450), lift: true);
        game.Shell.StepSeconds(1);

        Assert.Equal(start, game.Camera.Transform.Position);
        Assert.Equal(start.X, game.Pan.target.X);
    }

    /// <summary>
    /// Presses only if the pointer is not already held, then moves in equal steps that end exactly
    /// on the goal: 1200 to 80 in 20 frames is 56 pixels a frame. After a lift it waits past the
    /// click delay, so that a click would have shown its effect.
    /// </summary>
    private static void Drag(MapGame game, Vector2 from, Vector2 to, bool lift, int frames = 20)
    {
        var input = game.Shell.Engine.Input;
        if (!input.PointerHeld)
        {
            input.PointerDown(from);
            game.Shell.Step();
        }
        for (var i = 1; i <= frames; i++)
        {
            input.PointerPosition = Vector2.Lerp(from, to, (float)i / frames);
            game.Shell.Step();
        }
        if (lift)
        {
            input.PointerUp(to);
            game.Shell.Step();
            game.Shell.StepSeconds(Lumora.Hub.MButton.ClickDelay + 0.1f);
        }
    }
}
