using System.Numerics;

namespace Lumora.Engine.Rendering;

/// <summary>
/// Whether a frame's list would look different on screen from the one last shown. Motion of any edge by less than
/// <see cref="Pixels"/> and colour within one step of 255 count as no change, so a slow drift (a slide's picture
/// gliding over nine seconds) is shown each time it has moved a pixel rather than every frame, and a still scene
/// is not drawn again. Whatever a child moves goes further than that in a frame.
/// </summary>
public static class VisibleChange
{
    /// <summary>
    /// The least movement of any edge, in window pixels, that counts as a change: less, on a picture drawn with
    /// filtering, is a faint shimmer at most.
    /// </summary>
    public const float Pixels = 1f;

    public static bool Between(DrawList shown, DrawList next, Vector2 screen)
    {
        if (!SameColor(shown.Background, next.Background))
        {
            return true;
        }
        var scale = next.Camera.PixelsPerUnit(screen);
        if (shown.Camera.Height != next.Camera.Height || Moved(shown.Camera.Center, next.Camera.Center, scale))
        {
            return true;
        }
        return Differ(shown.World, next.World, scale) || Differ(shown.Screen, next.Screen, 1) || Differ(shown.Lifted, next.Lifted, scale);
    }

    private static bool Differ(List<DrawCommand> shown, List<DrawCommand> next, float pixelsPerUnit)
    {
        if (shown.Count != next.Count)
        {
            return true;
        }
        for (var i = 0; i < shown.Count; i++)
        {
            if (Differ(shown[i], next[i], pixelsPerUnit))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Differ(in DrawCommand a, in DrawCommand b, float pixelsPerUnit) =>
        a.Kind != b.Kind
        || !ReferenceEquals(a.Picture, b.Picture)
        || a.Bold != b.Bold
        || !string.Equals(a.Text, b.Text, StringComparison.Ordinal)
        || a.Source != b.Source
        || !SameColor(a.Color, b.Color)
        || Moved(a.Position, b.Position, pixelsPerUnit)
        || Moved(a.Size / 2, b.Size / 2, pixelsPerUnit)
        || MathF.Abs(a.FontSize - b.FontSize) * pixelsPerUnit >= Pixels
        || Turned(a, b, pixelsPerUnit)
        || Moved(new Vector2(a.Clip.X, a.Clip.Y), new Vector2(b.Clip.X, b.Clip.Y), 1)
        || Moved(new Vector2(a.Clip.Z, a.Clip.W), new Vector2(b.Clip.Z, b.Clip.W), 1);

    private static bool Moved(Vector2 a, Vector2 b, float pixelsPerUnit) =>
        MathF.Abs(a.X - b.X) * pixelsPerUnit >= Pixels || MathF.Abs(a.Y - b.Y) * pixelsPerUnit >= Pixels;

    // A quad's corners move by its half-diagonal times the angle turned.
    private static bool Turned(in DrawCommand a, in DrawCommand b, float pixelsPerUnit) =>
        a.Angle != b.Angle
        && MathF.Abs(a.Angle - b.Angle) * MathF.PI / 180f * (MathF.Abs(b.Size.X) + MathF.Abs(b.Size.Y)) / 2 * pixelsPerUnit >= Pixels;

    private static bool SameColor(Color a, Color b) =>
        Step(a.R * a.A) == Step(b.R * b.A) && Step(a.G * a.A) == Step(b.G * b.A) && Step(a.B * a.A) == Step(b.B * b.A) && Step(a.A) == Step(b.A);

    private static int Step(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
