/*
 * Checks how Camera maps between window pixels and world units, and which camera supplies the
 * frame's view and background. World y points up while window y points down, hence the opposite
 * signs in the expectations. Both tests work on the engine of a TestWorld that is created anew for
 * each case.
 */
using System.Numerics;
using Lumora.Engine.Rendering;
using Lumora.Engine.Tests.Core;
using Lumora.Engine.World;

namespace Lumora.Engine.Tests.World;

public class CameraTests
{
    private readonly TestWorld world = new();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 720)]
    [InlineData(2560, 1080)]
    [InlineData(800, 1200)]
    public void The_world_keeps_its_height_and_shows_more_width_in_a_wider_window_and_its_width_in_a_narrower_one(int width, int height)
    {
        world.Engine.Display.Width = width;
        world.Engine.Display.Height = height;
        var camera = world.Engine.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(3, 1, -10);
        // Pixels per unit: 12 units high, unless the window is narrower than 16:9; then 12 × 16/9 units wide.
        var perUnit = Math.Min(height / 12f, width / (12f * 16 / 9));
        // At 1280×720 a unit is 60 pixels, giving half sizes of 10.67 and 6. At 800×1200 the width
        // decides: 37.5 pixels per unit, so half the height grows to 16.
        var halfWidth = width / perUnit / 2;
        var halfHeight = height / perUnit / 2;

        var centre = camera.ScreenToWorld(new Vector2(width / 2f, height / 2f));
        var topLeft = camera.ScreenToWorld(Vector2.Zero);
        var bottomRight = camera.ScreenToWorld(new Vector2(width, height));

        // The result lies on the plane z = 0, not at the camera's own depth of -10.
        Assert.Equal(new Vector3(3, 1, 0), centre);
        Assert.Equal(3 - halfWidth, topLeft.X, 4);
        Assert.Equal(1 + halfHeight, topLeft.Y, 4);
        Assert.Equal(3 + halfWidth, bottomRight.X, 4);
        Assert.Equal(1 - halfHeight, bottomRight.Y, 4);
        Assert.Equal(2 * halfWidth, camera.View.VisibleSize(world.Engine.Display.Size).X, 4);
        Assert.Equal(2 * halfHeight, camera.View.VisibleSize(world.Engine.Display.Size).Y, 4);
        // At least 12 units of height and 21.33 of width are visible in each window shape.
        Assert.True(halfHeight >= 6 - 1e-4 && halfWidth >= 6 * 16 / 9f - 1e-4);
        // One world unit is as many pixels across as up, whatever the window's shape.
        var unit = camera.WorldToScreen(new Vector3(4, 2, 5)) - camera.WorldToScreen(new Vector3(3, 1, 0));
        // The two points also differ by 5 in z, so an exact match shows that depth does not affect
        // the projection.
        Assert.Equal(perUnit, unit.X, 3);
        Assert.Equal(-perUnit, unit.Y, 3);
    }

    [Fact]
    public void The_first_enabled_camera_gives_the_frame_its_view_and_background_until_it_is_disabled()
    {
        var first = world.Engine.CreateObject("First").AddComponent(new Camera { Background = Color.FromHex("#336699") });
        first.Transform.Position = new Vector3(5, 0, 0);
        var second = world.Engine.CreateObject("Second").AddComponent(new Camera { Background = Color.White });

        world.Host.Step();
        var list = world.Engine.Renderer.Collect();
        Assert.Same(first, Camera.MainOf(world.Engine));
        Assert.Equal(new Vector2(5, 0), list.Camera.Center);
        Assert.Equal(Color.FromHex("#336699"), list.Background);

        // Disabling the component is enough to hand over to the next enabled camera; its object
        // stays in the scene.
        first.Enabled = false;
        world.Host.Step();
        Assert.Same(second, Camera.MainOf(world.Engine));
        // Read from List without calling Collect, so the step itself must have refreshed it. The
        // second camera was never moved, hence the zero centre.
        Assert.Equal(Vector2.Zero, world.Engine.Renderer.List.Camera.Center);
        Assert.Equal(Color.White, world.Engine.Renderer.List.Background);
    }
}
