using System.Numerics;

namespace Lumora.Engine.Rendering;

/// <summary>
/// An orthographic view: <see cref="Height"/> world units fill the window's height and the width follows
/// the window's shape, so a wider window shows more of the world, never a stretched one. A window narrower than
/// <see cref="StandardAspect"/> (a 4:3 projector) fits the standard width instead and shows more above and below,
/// so nothing at the sides of a scene falls outside it.
/// </summary>
public readonly record struct CameraView(Vector2 Center, float Height)
{
    public const float StandardHeight = 12f;

    public static readonly CameraView Default = new(Vector2.Zero, StandardHeight);

    /// <summary>The shape scenes are laid out for: 16:9.</summary>
    public const float StandardAspect = 16f / 9f;

    public float PixelsPerUnit(Vector2 screenSize) => MathF.Min(screenSize.Y / Height, screenSize.X / (Height * StandardAspect));

    public Vector2 WorldToScreen(Vector2 world, Vector2 screenSize)
    {
        var scale = PixelsPerUnit(screenSize);
        return new Vector2(
            screenSize.X / 2 + (world.X - Center.X) * scale,
            screenSize.Y / 2 - (world.Y - Center.Y) * scale);
    }

    public Vector2 ScreenToWorld(Vector2 screen, Vector2 screenSize)
    {
        var scale = PixelsPerUnit(screenSize);
        return new Vector2(
            Center.X + (screen.X - screenSize.X / 2) / scale,
            Center.Y - (screen.Y - screenSize.Y / 2) / scale);
    }

    /// <summary>The world units the window shows across and up.</summary>
    public Vector2 VisibleSize(Vector2 screenSize) => screenSize / PixelsPerUnit(screenSize);
}
