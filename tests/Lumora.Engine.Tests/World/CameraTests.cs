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
    public void The_world_keeps_its_height_and_shows_more_width_in_a_wider_window(int width, int height)
    {
        world.Engine.Display.Width = width;
        world.Engine.Display.Height = height;
        var camera = world.Engine.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(3, 1, -10);
        var halfWidth = 6f * width / height;

        var centre = camera.ScreenToWorld(new Vector2(width / 2f, height / 2f));
        var topLeft = camera.ScreenToWorld(Vector2.Zero);
        var bottomRight = camera.ScreenToWorld(new Vector2(width, height));

        Assert.Equal(new Vector3(3, 1, 0), centre);
        Assert.Equal(3 - halfWidth, topLeft.X, 4);
        Assert.Equal(1 + 6, topLeft.Y, 4);
        Assert.Equal(3 + halfWidth, bottomRight.X, 4);
        Assert.Equal(1 - 6, bottomRight.Y, 4);
        // One world unit is as many pixels across as up, whatever the window's shape.
        var unit = camera.WorldToScreen(new Vector3(4, 2, 5)) - camera.WorldToScreen(new Vector3(3, 1, 0));
        Assert.Equal(height / 12f, unit.X, 3);
        Assert.Equal(-height / 12f, unit.Y, 3);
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

        first.Enabled = false;
        world.Host.Step();
        Assert.Same(second, Camera.MainOf(world.Engine));
        Assert.Equal(Vector2.Zero, world.Engine.Renderer.List.Camera.Center);
        Assert.Equal(Color.White, world.Engine.Renderer.List.Background);
    }
}
