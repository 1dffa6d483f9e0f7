using System.Numerics;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;

namespace Lumora.Engine.World;

/// <summary>
/// An orthographic view of the world centred on its object: <see cref="Height"/> world units fill the
/// window's height and the width follows the window, so a wider window shows more, never a stretch.
/// The first enabled camera is the main one; it decides what the frame shows.
/// </summary>
public sealed class Camera : Component
{
    public float Height { get; set; } = CameraView.StandardHeight;

    public Color Background { get; set; } = Color.Black;

    public CameraView View => new(new Vector2(Transform.Position.X, Transform.Position.Y), Height);

    /// <summary>The world point under a window pixel (y down), at depth 0.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var world = View.ScreenToWorld(screen, Engine.Display.Size);
        return new Vector3(world, 0);
    }

    /// <summary>The window pixel (y down) where a world point is drawn; depth does not matter to an orthographic view.</summary>
    public Vector2 WorldToScreen(Vector3 world) => View.WorldToScreen(new Vector2(world.X, world.Y), Engine.Display.Size);

    /// <summary>The main camera of a world, or null when it has none.</summary>
    public static Camera? MainOf(GameEngine engine) => engine.GetSystem<Cameras>()?.Main;

    protected internal override void OnEnabled() => Engine.GetSystem<Cameras>()?.Add(this);

    protected internal override void OnDisabled() => Engine.GetSystem<Cameras>()?.Remove(this);
}
