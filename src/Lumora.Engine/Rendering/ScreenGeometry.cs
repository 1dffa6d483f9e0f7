using System.Numerics;

namespace Lumora.Engine.Rendering;

/// <summary>Where a command lands in the window: a world command through the camera, and the pixels it may touch.</summary>
public static class ScreenGeometry
{
    // Filtering reaches a pixel past a picture's edge, and a glyph's accents and tails reach past the line's
    // measured box; a few pixels more cost nothing beside a frame drawn whole.
    private const float EdgePixels = 2f;
    private const float GlyphReach = 0.25f;

    /// <summary>World commands are in world units with y up; on screen the centre moves and sizes scale, nothing else.</summary>
    public static DrawCommand ToScreen(in DrawCommand command, CameraView camera, Vector2 screen)
    {
        var scale = camera.PixelsPerUnit(screen);
        return command with
        {
            Position = camera.WorldToScreen(command.Position, screen),
            Size = command.Size * scale,
            FontSize = command.FontSize * scale,
        };
    }

    /// <summary>
    /// The rectangle (x, y, width, height) of window pixels a screen command may change, within its clip; empty
    /// (zero width) when it changes none.
    /// </summary>
    public static Vector4 Bounds(in DrawCommand command)
    {
        Vector2 min, max;
        if (command.Kind == DrawKind.Text)
        {
            var reach = command.FontSize * GlyphReach + EdgePixels;
            min = command.Position - new Vector2(reach);
            max = command.Position + Vector2.Abs(command.Size) + new Vector2(reach);
        }
        else
        {
            // A turned quad's box: each half side projected on both axes.
            var half = Vector2.Abs(command.Size) / 2;
            var radians = command.Angle * MathF.PI / 180f;
            var (sin, cos) = (MathF.Abs(MathF.Sin(radians)), MathF.Abs(MathF.Cos(radians)));
            var extent = new Vector2(half.X * cos + half.Y * sin, half.X * sin + half.Y * cos) + new Vector2(EdgePixels);
            min = command.Position - extent;
            max = command.Position + extent;
        }
        var box = Box(min, max);
        return command.Clip == Vector4.Zero ? box : Intersect(box, command.Clip);
    }

    /// <summary>The overlap of two rectangles, or an empty one.</summary>
    public static Vector4 Intersect(Vector4 a, Vector4 b)
    {
        var min = Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        var max = Vector2.Min(new Vector2(a.X + a.Z, a.Y + a.W), new Vector2(b.X + b.Z, b.Y + b.W));
        return max.X > min.X && max.Y > min.Y ? Box(min, max) : Vector4.Zero;
    }

    public static bool IsEmpty(Vector4 box) => box.Z <= 0 || box.W <= 0;

    private static Vector4 Box(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
