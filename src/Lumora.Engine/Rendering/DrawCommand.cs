using System.Numerics;
using Lumora.Engine.Assets;

namespace Lumora.Engine.Rendering;

public enum DrawKind
{
    /// <summary>A picture, or a plain colour when there is no picture.</summary>
    Quad,

    /// <summary>One laid-out line of text.</summary>
    Text,
}

/// <summary>
/// One thing to draw. World commands are in world units (y up), screen commands in window pixels (y down).
/// A quad is centred on <see cref="Position"/>; a text line has its top-left corner there.
/// </summary>
public readonly record struct DrawCommand
{
    public DrawKind Kind { get; init; }

    public Vector2 Position { get; init; }

    /// <summary>Quad size; for text, the line's measured size.</summary>
    public Vector2 Size { get; init; }

    /// <summary>Counter-clockwise degrees about the quad's centre, as seen on screen.</summary>
    public float Angle { get; init; }

    public Color Color { get; init; }

    public Picture? Picture { get; init; }

    /// <summary>Part of the picture to show, as (u0, v0, u1, v1) with v down; u1 &lt; u0 flips horizontally.</summary>
    public Vector4 Source { get; init; }

    public string? Text { get; init; }

    public float FontSize { get; init; }

    public bool Bold { get; init; }

    /// <summary>Screen commands only: draw only inside this rectangle (x, y, width, height), or everywhere when empty.</summary>
    public Vector4 Clip { get; init; }

    public static readonly Vector4 WholePicture = new(0, 0, 1, 1);

    public static DrawCommand Quad(Vector2 center, Vector2 size, Color color, Picture? picture = null, float angle = 0) =>
        new() { Kind = DrawKind.Quad, Position = center, Size = size, Color = color, Picture = picture, Angle = angle, Source = WholePicture };

    public static DrawCommand Line(string text, Vector2 topLeft, float fontSize, Color color, Vector2 measured, bool bold = false) =>
        new() { Kind = DrawKind.Text, Position = topLeft, Text = text, FontSize = fontSize, Color = color, Size = measured, Bold = bold };
}
