using System.Numerics;

namespace Lumora.Engine.Rendering;

/// <summary>Text metrics without a font: half an em per letter. Headless layout only needs to be consistent.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, bool bold = false) =>
        new(text.Length * fontSize * (bold ? 0.55f : 0.5f), fontSize * 1.2f);
}
