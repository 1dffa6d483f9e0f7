using System.Text;
using SkiaSharp;

namespace Lumora.Content.Tests.Art;

/// <summary>Which characters of a text a font has no glyph for (control characters need none).</summary>
static class FontCoverage
{
    public static IReadOnlyList<string> Missing(SKTypeface typeface, string text)
    {
        using var font = new SKFont(typeface);
        return text.EnumerateRunes()
            .Where(rune => !Rune.IsControl(rune))
            .Distinct()
            .Where(rune => font.GetGlyph(rune.Value) == 0)
            .Select(rune => $"U+{rune.Value:X4} '{rune}'")
            .ToList();
    }
}
