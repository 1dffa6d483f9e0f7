using System.Numerics;

namespace Lumora.Engine.Rendering;

/// <summary>
/// The parts of the window a frame must draw again: the whole window, or a few rectangles around what changed since
/// the frame shown (each command that differs, where it was and where it is now). A frame where a toy wobbles costs
/// the toy's pixels, not the window's; the software renderer's cost is its filling of pixels. Reused every frame.
/// </summary>
public sealed class ScreenDamage
{
    // More rectangles cost a pass over the list each; past this many the nearest two are joined.
    private const int MaxRectangles = 6;
    // Rectangles this close are joined: one pass instead of two, for a thin strip of extra pixels.
    private const float JoinGap = 16f;
    // Past this share of the window, drawing it whole in one pass is as cheap.
    private const float WholeShare = 0.5f;

    private readonly List<Vector4> rectangles = [];
    private Vector2 screen;

    /// <summary>True when the whole window is drawn again.</summary>
    public bool Whole { get; private set; } = true;

    /// <summary>Window pixels (x, y, width, height) to draw again, when not <see cref="Whole"/>; whole pixels, inside the window.</summary>
    public IReadOnlyList<Vector4> Rectangles => rectangles;

    public void SetWhole(Vector2 screenSize)
    {
        screen = screenSize;
        rectangles.Clear();
        Whole = true;
    }

    /// <summary>What differs between the frame shown and the next, both drawn on a window of <paramref name="screenSize"/>.</summary>
    public void Between(DrawList shown, DrawList next, Vector2 screenSize)
    {
        SetWhole(screenSize);
        if (shown.Background != next.Background || shown.Camera != next.Camera)
        {
            return;
        }
        Whole = false;
        Compare(shown.World, next.World, next.Camera);
        Compare(shown.Screen, next.Screen, camera: null);
        Compare(shown.Lifted, next.Lifted, next.Camera);
    }

    // Lists of one length are compared command by command; otherwise what lies between their common start and
    // common end was added or taken away.
    private void Compare(List<DrawCommand> shown, List<DrawCommand> next, CameraView? camera)
    {
        if (shown.Count == next.Count)
        {
            for (var i = 0; i < next.Count && !Whole; i++)
            {
                if (shown[i] != next[i])
                {
                    Add(shown[i], camera);
                    Add(next[i], camera);
                }
            }
            return;
        }
        var shorter = Math.Min(shown.Count, next.Count);
        var start = 0;
        while (start < shorter && shown[start] == next[start])
        {
            start++;
        }
        var end = 0;
        while (end < shorter - start && shown[^(end + 1)] == next[^(end + 1)])
        {
            end++;
        }
        for (var i = start; i < shown.Count - end && !Whole; i++)
        {
            Add(shown[i], camera);
        }
        for (var i = start; i < next.Count - end && !Whole; i++)
        {
            Add(next[i], camera);
        }
    }

    private void Add(in DrawCommand command, CameraView? camera)
    {
        var onScreen = camera is { } view ? ScreenGeometry.ToScreen(command, view, screen) : command;
        var box = ScreenGeometry.Intersect(ScreenGeometry.Bounds(onScreen), new Vector4(0, 0, screen.X, screen.Y));
        if (ScreenGeometry.IsEmpty(box))
        {
            return;
        }
        box = Snap(box);
        for (var i = 0; i < rectangles.Count; i++)
        {
            if (Near(rectangles[i], box))
            {
                box = Union(box, rectangles[i]);
                rectangles.RemoveAt(i);
                i = -1;
            }
        }
        rectangles.Add(box);
        if (rectangles.Count > MaxRectangles)
        {
            JoinNearestTwo();
        }
        if (rectangles.Sum(r => r.Z * r.W) > WholeShare * screen.X * screen.Y)
        {
            SetWhole(screen);
        }
    }

    private void JoinNearestTwo()
    {
        var (best, bestA, bestB) = (float.MaxValue, 0, 1);
        for (var a = 0; a < rectangles.Count; a++)
        {
            for (var b = a + 1; b < rectangles.Count; b++)
            {
                var union = Union(rectangles[a], rectangles[b]);
                var growth = union.Z * union.W - rectangles[a].Z * rectangles[a].W - rectangles[b].Z * rectangles[b].W;
                if (growth < best)
                {
                    (best, bestA, bestB) = (growth, a, b);
                }
            }
        }
        var joined = Union(rectangles[bestA], rectangles[bestB]);
        rectangles.RemoveAt(bestB);
        rectangles[bestA] = joined;
    }

    private static bool Near(Vector4 a, Vector4 b) =>
        a.X - JoinGap <= b.X + b.Z && b.X - JoinGap <= a.X + a.Z && a.Y - JoinGap <= b.Y + b.W && b.Y - JoinGap <= a.Y + a.W;

    private static Vector4 Union(Vector4 a, Vector4 b)
    {
        var min = Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        var max = Vector2.Max(new Vector2(a.X + a.Z, a.Y + a.W), new Vector2(b.X + b.Z, b.Y + b.W));
        return new Vector4(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    // Whole pixels, so a scissor holds every pixel the command touches.
    private static Vector4 Snap(Vector4 box)
    {
        var left = MathF.Floor(box.X);
        var top = MathF.Floor(box.Y);
        return new Vector4(left, top, MathF.Ceiling(box.X + box.Z) - left, MathF.Ceiling(box.Y + box.W) - top);
    }
}
