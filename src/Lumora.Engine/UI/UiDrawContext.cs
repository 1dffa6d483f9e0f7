using System.Numerics;
using Lumora.Engine.Assets;
using Lumora.Engine.Rendering;

namespace Lumora.Engine.UI;

/// <summary>What an element needs to add its commands: where it is on screen, its clip and its ancestors' tint.</summary>
internal readonly struct UiDrawContext(DrawList list, UiPlacement placement, Rectangle? clip, Color groupTint)
{
    public UiPlacement Placement { get; } = placement;

    public Rectangle Screen => Placement.Screen;

    /// <summary>Window pixels per reference pixel, vertically (font sizes follow it).</summary>
    public float Scale => Placement.Scale.Y;

    public Color GroupTint { get; } = groupTint;

    private Vector4 ClipVector => clip is { } c ? new Vector4(c.X, c.Y, c.Width, c.Height) : Vector4.Zero;

    private bool ClippedAway => clip is { IsEmpty: true };

    public void Quad(Rectangle screen, Color color, Picture? picture = null, Vector4? source = null)
    {
        if (ClippedAway || screen.IsEmpty || color.A <= 0)
        {
            return;
        }
        list.Screen.Add(DrawCommand.Quad(screen.Center, screen.Size, color, picture) with
        {
            Source = source ?? DrawCommand.WholePicture,
            Clip = ClipVector,
        });
    }

    public void Line(string text, Vector2 topLeft, float fontSize, Color color, Vector2 measured, bool bold)
    {
        if (ClippedAway || text.Length == 0 || color.A <= 0)
        {
            return;
        }
        list.Screen.Add(DrawCommand.Line(text, topLeft, fontSize, color, measured, bold) with { Clip = ClipVector });
    }
}
