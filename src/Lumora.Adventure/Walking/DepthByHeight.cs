using Lumora.Engine.Objects;

namespace Lumora.Adventure.Walking;

/// <summary>
/// Puts its object in front of or behind the others by the height of its feet on screen: lower on screen is nearer.
/// The object's position is its feet; its pictures hang above it as children.
/// </summary>
public sealed class DepthByHeight : Component
{
    /// <summary>The depth of the lowest point of a room (nearest) and of its highest (furthest).</summary>
    public const float FrontDepth = 1;
    public const float BackDepth = 9;

    public float Top { get; set; } = 6;

    public float Bottom { get; set; } = -6;

    public static float DepthAt(float y, float top, float bottom) =>
        FrontDepth + (Math.Clamp(y, bottom, top) - bottom) / (top - bottom) * (BackDepth - FrontDepth);

    protected override void OnLateFrame() => Place();

    protected override void OnStarted() => Place();

    private void Place()
    {
        var p = Transform.Position;
        Transform.Position = p with { Z = DepthAt(p.Y, Top, Bottom) };
    }
}
