using System.Numerics;

namespace Lumora.Engine;

/// <summary>The window's size in pixels; the host keeps it current. Headless runs use 1280×720.</summary>
public sealed class Display
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public Vector2 Size => new(Width, Height);
}
