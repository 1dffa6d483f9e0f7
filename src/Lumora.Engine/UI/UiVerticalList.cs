using System.Numerics;
using Lumora.Engine.Objects;

namespace Lumora.Engine.UI;

/// <summary>
/// Stacks the active children top to bottom across the full width, each keeping its own height, every
/// frame before drawing; with <see cref="FitHeight"/> the object's own height follows (as a scroll area's content).
/// </summary>
public sealed class UiVerticalList : Component
{
    public float Spacing { get; set; }

    public float Padding { get; set; }

    public bool FitHeight { get; set; }

    /// <summary>Places the children now (it happens anyway before every frame is drawn).</summary>
    public void Arrange()
    {
        var y = Padding;
        var placed = 0;
        foreach (var child in Object.Transform.Children)
        {
            if (!child.Object.ActiveSelf || child.Object.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = new Vector2(1, 0);
            rect.Pivot = new Vector2(0.5f, 0);
            rect.AnchoredPosition = new Vector2(0, y);
            rect.SizeDelta = rect.SizeDelta with { X = 0 };
            y += rect.SizeDelta.Y + Spacing;
            placed++;
        }
        if (FitHeight && Object.GetComponent<UiRect>() is { } own)
        {
            var contentHeight = (placed > 0 ? y - Spacing : y) + Padding;
            own.SizeDelta = own.SizeDelta with { Y = contentHeight - (own.AnchorMax.Y - own.AnchorMin.Y) * ParentHeight(own) };
        }
    }

    protected internal override void OnLateFrame() => Arrange();

    private static float ParentHeight(UiRect rect) =>
        rect.Transform.Parent is { } parent ? UiTree.PlacementOf(parent.Object).Local.Height : 0;
}
