using System.Numerics;
using Lumora.Engine.Objects;

namespace Lumora.Engine.UI;

/// <summary>
/// Lays an element out inside its parent's rectangle, in reference pixels with y down: the anchors pick a
/// part of the parent (0,0 its top-left, 1,1 its bottom-right), the size delta grows that part, and the
/// anchored position moves the pivot away from its anchored spot. The object's local scale (x, y) shrinks
/// or grows the element and its children about the pivot, so animators can pulse and pop it.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The element's rectangle in window pixels, as it is drawn and hit this frame.</summary>
    public Rectangle ScreenRect => UiTree.PlacementOf(Object).Screen;

    /// <summary>The element's width and height in reference pixels, before any scale.</summary>
    public Vector2 Size => UiTree.PlacementOf(Object).Local.Size;

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public UiRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    /// <summary>A fixed size anchored at one spot of the parent (0..1 each way), the pivot at the same spot.</summary>
    public UiRect Anchor(Vector2 spot, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = spot;
        AnchorMax = spot;
        Pivot = spot;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    internal Rectangle LayOut(Rectangle parent)
    {
        var anchorMin = parent.Min + parent.Size * AnchorMin;
        var anchorMax = parent.Min + parent.Size * AnchorMax;
        var size = anchorMax - anchorMin + SizeDelta;
        var pivotSpot = Vector2.Lerp(anchorMin, anchorMax, Pivot) + AnchoredPosition;
        var min = pivotSpot - size * Pivot;
        return new Rectangle(min.X, min.Y, size.X, size.Y);
    }

    internal UiPlacement PlaceIn(UiPlacement parent)
    {
        var local = LayOut(parent.Local);
        var scale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        if (scale == Vector2.One)
        {
            return parent with { Local = local };
        }
        // Scaling about the pivot p: q ↦ p + (q − p)·s, composed with the parent's mapping.
        var pivot = local.Min + local.Size * Pivot;
        return new UiPlacement(local, parent.Offset + pivot * parent.Scale * (Vector2.One - scale), parent.Scale * scale);
    }
}
