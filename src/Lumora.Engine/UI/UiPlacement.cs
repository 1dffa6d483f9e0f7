using System.Numerics;

namespace Lumora.Engine.UI;

/// <summary>
/// Where an element sits: its rectangle in its parent's layout space (reference pixels) and the mapping of
/// that space to the window, an offset and a per-axis scale (the canvas scale times every scale up the chain).
/// </summary>
internal readonly record struct UiPlacement(Rectangle Local, Vector2 Offset, Vector2 Scale)
{
    public Rectangle Screen => new(Offset.X + Local.X * Scale.X, Offset.Y + Local.Y * Scale.Y, Local.Width * Scale.X, Local.Height * Scale.Y);

    public Vector2 ToScreen(Vector2 local) => Offset + local * Scale;

    public Vector2 ToLocal(Vector2 screen) => new((screen.X - Offset.X) / Scale.X, (screen.Y - Offset.Y) / Scale.Y);

    /// <summary>
    /// The whole window as a canvas at least the reference size: matched on height, or on width for a window
    /// narrower than the reference shape (a 4:3 projector), whose canvas is then taller, so nothing laid out for
    /// the reference width falls off its sides.
    /// </summary>
    public static UiPlacement ForWindow(Vector2 windowSize)
    {
        // A minimised window reports no size; keep the mapping invertible.
        var size = Vector2.Max(windowSize, Vector2.One);
        var scale = MathF.Min(size.Y / Canvas.ReferenceHeight, size.X / Canvas.ReferenceWidth);
        return new UiPlacement(new Rectangle(0, 0, size.X / scale, size.Y / scale), Vector2.Zero, new Vector2(scale));
    }
}
