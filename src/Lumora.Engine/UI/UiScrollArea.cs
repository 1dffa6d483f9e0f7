namespace Lumora.Engine.UI;

/// <summary>
/// Scrolls a tall <see cref="Content"/> up and down inside this object's rectangle, with the wheel and by
/// dragging. The content hangs from the top edge: anchors (0,0)–(1,0), pivot (0.5,0), its height in the size
/// delta. Put a <see cref="UiMask"/> on the same object so what is scrolled away is clipped.
/// </summary>
public sealed class UiScrollArea : Objects.Component, IScrollHandler, IDragHandler
{
    private float offset;

    public UiRect? Content { get; set; }

    /// <summary>Reference pixels moved per notch of the wheel.</summary>
    public float WheelStep { get; set; } = 60;

    /// <summary>How far the content is scrolled down, in reference pixels (0 at the top).</summary>
    public float Offset
    {
        get => offset;
        set
        {
            offset = Math.Clamp(value, 0, MaxOffset);
            if (Content is not null)
            {
                Content.AnchoredPosition = Content.AnchoredPosition with { Y = -offset };
            }
        }
    }

    public float MaxOffset => Content is null ? 0 : MathF.Max(0, Content.Size.Y - UiTree.PlacementOf(Object).Local.Height);

    public void OnScroll(PointerEvent e) => Offset -= e.Scroll * WheelStep;

    public void OnDrag(PointerEvent e)
    {
        var scale = UiTree.PlacementOf(Object).Scale.Y;
        if (scale > 0)
        {
            Offset -= e.Delta.Y / scale;
        }
    }
}
