using System.Numerics;
using Lumora.Engine.World;

namespace Lumora.Engine.Hosting;

/// <summary>
/// A child's hand in world terms, for tests and input replay: each step sets the pointer through the main
/// camera and runs one frame of the host.
/// </summary>
public sealed class PointerScript(HeadlessHost host)
{
    private GameEngine Engine => host.Engine;

    /// <summary>Where the pointer is, in the world.</summary>
    public Vector2 World => ToWorld(Engine.Input.PointerPosition);

    /// <summary>Moves the pointer without pressing (hovering) and runs a frame.</summary>
    public void MoveTo(Vector2 world)
    {
        Engine.Input.PointerPosition = ToScreen(world);
        host.Step();
    }

    public void PressAt(Vector2 world)
    {
        Engine.Input.PointerDown(ToScreen(world));
        host.Step();
    }

    /// <summary>Moves the held pointer in a straight line, reaching <paramref name="world"/> on the last of the frames.</summary>
    public void DragTo(Vector2 world, int frames = 10)
    {
        var from = World;
        for (var i = 1; i <= frames; i++)
        {
            Engine.Input.PointerPosition = ToScreen(Vector2.Lerp(from, world, (float)i / frames));
            host.Step();
        }
    }

    public void Release()
    {
        Engine.Input.PointerUp(Engine.Input.PointerPosition);
        host.Step();
    }

    public void Tap(Vector2 world)
    {
        PressAt(world);
        Release();
    }

    private Vector2 ToScreen(Vector2 world) => MainView.WorldToScreen(world, Engine.Display.Size);

    private Vector2 ToWorld(Vector2 screen) => MainView.ScreenToWorld(screen, Engine.Display.Size);

    private Rendering.CameraView MainView => Engine.GetSystem<Cameras>()?.MainView ?? Rendering.CameraView.Default;
}
