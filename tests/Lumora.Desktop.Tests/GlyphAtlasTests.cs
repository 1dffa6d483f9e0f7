/*
 * Checks how font glyphs are packed into one atlas picture. The first tests give GlyphAtlas.Layout
 * bare sizes and check the geometry: cells inside the picture, apart from each other and tightly
 * packed. The last one packs real glyphs of a font with GlyphAtlas.Pack and compares the pixels.
 * It works on raylib's unmanaged memory, so the order in which things are read and freed matters
 * there.
 */
using Lumora.Engine.Desktop;
using Raylib_cs;

namespace Lumora.Desktop.Tests;

public sealed class GlyphAtlasTests
{
    private const int Padding = 4;

    [Fact]
    public void Padded_glyphs_never_overlap_stay_inside_and_leave_little_empty()
    {
        // Letters of a 64-pixel face: narrow and wide, short lowercase and tall capitals with stacked marks.
        var random = new Random(7);
        // The fixed seed gives the same sizes on each run. The upper bounds are exclusive: widths
        // run from 8 to 59, heights from 30 to 89.
        var glyphs = Enumerable.Range(0, 330).Select(_ => (Width: random.Next(8, 60), Height: random.Next(30, 90))).ToArray();

        var (places, width, height) = GlyphAtlas.Layout(glyphs, Padding);

        // The layout returns the corner of the glyph itself, so the padding is added back on the
        // four sides to get the whole cell.
        var cells = glyphs.Select((g, i) => (
            Left: places[i].Left - Padding, Top: places[i].Top - Padding,
            Right: places[i].Left + g.Width + Padding, Bottom: places[i].Top + g.Height + Padding)).ToArray();
        Assert.All(cells, c => Assert.True(c.Left >= 0 && c.Top >= 0 && c.Right <= width && c.Bottom <= height, $"{c} outside {width}×{height}"));
        Assert.True(width <= 4096 && height <= 4096, $"{width}×{height} is larger than a graphics card takes");
        for (var a = 0; a < cells.Length; a++)
        {
            for (var b = a + 1; b < cells.Length; b++)
            {
                // Two rectangles are apart when one ends before the other begins on at least one
                // axis. Cells may touch, hence <= and not <.
                var apart = cells[a].Right <= cells[b].Left || cells[b].Right <= cells[a].Left
                    || cells[a].Bottom <= cells[b].Top || cells[b].Bottom <= cells[a].Top;
                Assert.True(apart, $"glyphs {a} and {b} overlap");
            }
        }
        // raylib's power-of-two square with font-high rows was twice the glyphs' own area for such letters.
        var glyphArea = cells.Sum(c => (long)(c.Right - c.Left) * (c.Bottom - c.Top));
        // The atlas cannot be smaller than its cells, and may be at most a quarter larger: cells
        // of 800,000 pixels allow up to 1,000,000.
        Assert.InRange((long)width * height, glyphArea, glyphArea * 5 / 4);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void An_atlas_of_no_glyph_or_one_is_a_valid_picture(int count)
    {
        var (places, width, height) = GlyphAtlas.Layout(Enumerable.Repeat((Width: 20, Height: 30), count).ToArray(), Padding);

        Assert.Equal(count, places.Length);
        Assert.True(width >= 28 && height >= 1, $"{width}×{height}");
        // One glyph gives 30 + 2 × 4 = 38 rows and needs 20 + 2 × 4 = 28 columns. With no glyph
        // the height is still 1, since a picture of no rows would not be valid.
        Assert.Equal(count == 0 ? 1 : 38, height);
    }

    [Fact]
    public unsafe void Each_rectangle_holds_its_glyphs_bitmap_with_empty_padding_around_it()
    {
        var fontFile = Path.Combine(ContentFolder.Find(AppContext.BaseDirectory)!, "Fonts", "Andika-Bold.ttf");
        var bytes = File.ReadAllBytes(fontFile);
        // A mix of cases: a space, plain letters, one with a descender, letters with Vietnamese
        // marks and a combining dot on its own.
        int[] codepoints = [' ', 'A', 'g', 'Ẫ', 'ự', '\u0323'];
        GlyphInfo* glyphs;
        // The arrays are pinned only while raylib reads them through raw pointers.
        fixed (byte* data = bytes)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, bytes.Length, 64, wanted, codepoints.Length, FontType.Default);
        }
        try
        {
            using var atlas = GlyphAtlas.Pack(glyphs, codepoints.Length, Padding, out var recs);

            // Level 0 is the full-size picture, the only one in which the rectangles count pixels.
            var pixels = atlas.Level(0);
            for (var i = 0; i < codepoints.Length; i++)
            {
                var image = glyphs[i].Image;
                var rec = recs[i];
                Assert.Equal((image.Width, image.Height), ((int)rec.Width, (int)rec.Height));
                // One byte of coverage per pixel, row after row without gaps.
                var bitmap = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height);
                for (var y = -Padding; y < image.Height + Padding; y++)
                {
                    for (var x = -Padding; x < image.Width + Padding; x++)
                    {
                        // The loops start at -4 and run 4 past the bitmap, so the padding ring is
                        // visited as well; there the atlas must hold 0.
                        var inside = x >= 0 && y >= 0 && x < image.Width && y < image.Height;
                        var atlasPixel = pixels[((int)rec.Y + y) * atlas.Width + (int)rec.X + x];
                        Assert.Equal(inside ? bitmap[y * image.Width + x] : (byte)0, atlasPixel);
                    }
                }
            }
            Raylib.MemFree(recs);
        }
        finally
        {
            // The glyph bitmaps are read in the loop above, so they are released only after it,
            // and also when a check fails.
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
