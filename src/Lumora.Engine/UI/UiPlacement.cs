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

    /// <summary>The whole window as a canvas of reference height, matched on height.</summary>
    public static UiPlacement ForWindow(Vector2 windowSize)
    {
        // A minimised window reports no height; keep the mapping invertible.
        var scale = MathF.Max(windowSize.Y, 1) / Canvas.ReferenceHeight;
        return new UiPlacement(new Rectangle(0, 0, windowSize.X / scale, Canvas.ReferenceHeight), Vector2.Zero, new Vector2(scale));
    }
}
