using Raylib_cs;

namespace Lumora.Engine.Desktop;

/// <summary>
/// Packs a font's glyph bitmaps into one coverage picture: in rows, tallest first, at the width that leaves the
/// least empty space, each with empty padding around it so the smaller levels never blend neighbours. raylib's
/// own atlas is a power-of-two square with every row as tall as the font, which left half of it empty for the
/// game's letters, and the fonts stay in graphics memory the whole game.
/// </summary>
public static class GlyphAtlas
{
    // Widths tried; every graphics card this game runs on takes textures up to this side.
    private const int WidthStep = 64;
    private const int MaximumSide = 4096;

    /// <summary>Each glyph's place (left, top) and the picture's size, for bitmaps of the given sizes.</summary>
    public static ((int Left, int Top)[] Places, int Width, int Height) Layout(IReadOnlyList<(int Width, int Height)> glyphs, int padding)
    {
        var tallestFirst = Enumerable.Range(0, glyphs.Count).OrderByDescending(i => glyphs[i].Height).ToArray();
        var widest = glyphs.Count == 0 ? 0 : glyphs.Max(g => g.Width);
        var best = ((int Left, int Top)[]?)null;
        var (bestWidth, bestHeight) = (0, 0);
        for (var width = Math.Max(WidthStep, (widest + 2 * padding + WidthStep - 1) / WidthStep * WidthStep); width <= MaximumSide; width += WidthStep)
        {
            var (places, height) = Rows(glyphs, tallestFirst, padding, width);
            if (height <= MaximumSide && (best is null || (long)width * height < (long)bestWidth * bestHeight))
            {
                (best, bestWidth, bestHeight) = (places, width, height);
            }
        }
        return (best ?? throw new ArgumentException($"{glyphs.Count} glyphs do not fit a {MaximumSide}-pixel atlas", nameof(glyphs)), bestWidth, Math.Max(1, bestHeight));
    }

    /// <summary>
    /// The glyphs' grayscale bitmaps (raylib's <see cref="Raylib.LoadFontData"/>) in one picture with its
    /// smaller levels, and each bitmap's rectangle in it, allocated by raylib so the font frees it.
    /// </summary>
    public static unsafe MipmappedImage Pack(GlyphInfo* glyphs, int count, int padding, out Rectangle* recs)
    {
        var sizes = new (int Width, int Height)[count];
        for (var i = 0; i < count; i++)
        {
            if (glyphs[i].Image.Data != null && glyphs[i].Image.Format != PixelFormat.UncompressedGrayscale)
            {
                throw new ArgumentException($"glyph bitmaps are grayscale, not {glyphs[i].Image.Format}", nameof(glyphs));
            }
            sizes[i] = glyphs[i].Image.Data == null ? (0, 0) : (glyphs[i].Image.Width, glyphs[i].Image.Height);
        }
        var (places, width, height) = Layout(sizes, padding);
        var coverage = new byte[width * height];
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            var (left, top) = places[i];
            var (glyphWidth, glyphHeight) = sizes[i];
            var bitmap = new ReadOnlySpan<byte>(glyphs[i].Image.Data, glyphWidth * glyphHeight);
            for (var y = 0; y < glyphHeight; y++)
            {
                bitmap.Slice(y * glyphWidth, glyphWidth).CopyTo(coverage.AsSpan((top + y) * width + left, glyphWidth));
            }
            recs[i] = new Rectangle(left, top, glyphWidth, glyphHeight);
        }
        return MipmappedImage.FromCoverage(coverage, width, height);
    }

    private static ((int Left, int Top)[] Places, int Height) Rows(IReadOnlyList<(int Width, int Height)> glyphs,
        int[] tallestFirst, int padding, int width)
    {
        var places = new (int Left, int Top)[glyphs.Count];
        var (x, top, rowHeight) = (0, 0, 0);
        foreach (var i in tallestFirst)
        {
            var (cellWidth, cellHeight) = (glyphs[i].Width + 2 * padding, glyphs[i].Height + 2 * padding);
            if (x + cellWidth > width)
            {
                (x, top, rowHeight) = (0, top + rowHeight, 0);
            }
            places[i] = (x + padding, top + padding);
            x += cellWidth;
            rowHeight = Math.Max(rowHeight, cellHeight);
        }
        return (places, top + rowHeight);
    }
}
