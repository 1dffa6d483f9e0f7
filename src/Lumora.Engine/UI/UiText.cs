using System.Numerics;

namespace Lumora.Engine.UI;

/// <summary>
/// Text in its rectangle: font size in reference pixels, wrapping at word boundaries, alignment, and
/// optionally the largest size between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> that fits.
/// Layout happens in reference pixels, so line breaks are the same at every window size.
/// </summary>
public sealed class UiText : UiGraphic
{
    private LayoutKey cachedKey;
    private TextLayoutResult? cached;

    public UiText()
    {
        RaycastTarget = false;
    }

    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 36;

    public bool Bold { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Wrap { get; set; } = true;

    /// <summary>Shrink (or grow) to the largest size between the bounds at which the text fits.</summary>
    public bool AutoSize { get; set; }

    public float MinFontSize { get; set; } = 10;

    public float MaxFontSize { get; set; } = 72;

    /// <summary>
    /// A text that does not fit its box even at <see cref="MinFontSize"/> is cut after its last whole letter that
    /// fits and ends with "…", rather than spilling over what is around it.
    /// </summary>
    public bool CutToFit { get; set; }

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing { get; set; } = 1;

    /// <summary>How far the lines are shifted left, in reference pixels (an input field keeps its caret in view).</summary>
    internal float ScrollX { get; set; }

    /// <summary>The lines as they are drawn now, in reference pixels relative to the rectangle's top-left.</summary>
    public TextLayoutResult Layout() => LayOut(UiTree.PlacementOf(Object).Local.Size);

    internal override void Draw(in UiDrawContext context)
    {
        var layout = LayOut(context.Placement.Local.Size);
        var color = ShownColor(context);
        var origin = context.Placement.Local.Min;
        foreach (var line in layout.Lines)
        {
            var topLeft = context.Placement.ToScreen(origin + line.Position - new Vector2(ScrollX, 0));
            context.Line(line.Text, topLeft, layout.FontSize * context.Scale, color, line.Size * context.Placement.Scale, Bold);
        }
    }

    private TextLayoutResult LayOut(Vector2 box)
    {
        var measurer = Engine.Renderer.Measurer;
        var key = new LayoutKey(Text, box, FontSize, Bold, Alignment, Wrap, AutoSize, CutToFit, MinFontSize, MaxFontSize, LineSpacing, measurer);
        if (cached is not null && key == cachedKey)
        {
            return cached;
        }
        var size = AutoSize ? TextLayout.LargestFitting(Text, box, MinFontSize, MaxFontSize, Bold, Wrap, LineSpacing, measurer) : FontSize;
        var text = CutToFit ? TextLayout.CutToFit(Text, box, size, Bold, Wrap, LineSpacing, measurer) : Text;
        cached = TextLayout.Lay(text, box, size, Bold, Wrap, LineSpacing, Alignment, measurer);
        cachedKey = key;
        return cached;
    }

    private readonly record struct LayoutKey(
        string Text, Vector2 Box, float FontSize, bool Bold, TextAlignment Alignment, bool Wrap, bool AutoSize, bool CutToFit,
        float Min, float Max, float LineSpacing, object Measurer);
}
