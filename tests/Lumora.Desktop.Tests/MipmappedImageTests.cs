using Lumora.Engine.Desktop;
using Raylib_cs;

namespace Lumora.Desktop.Tests;

public sealed class MipmappedImageTests
{
    [Fact]
    public void A_picture_is_premultiplied_and_each_level_averages_the_one_above_down_to_one_pixel()
    {
        // 3×2: an odd width repeats its last column. Half-transparent red, opaque white, clear black on top;
        // three opaque greys below.
        byte[] rgba =
        [
            255, 0, 0, 128, 255, 255, 255, 255, 0, 0, 0, 0,
            100, 100, 100, 255, 100, 100, 100, 255, 100, 100, 100, 255,
        ];

        using var image = MipmappedImage.FromRgba(rgba, 3, 2);

        Assert.Equal((3, 2, 2), (image.Width, image.Height, image.Levels));
        Assert.Equal(PixelFormat.UncompressedR8G8B8A8, image.Format);
        // Colour scaled by coverage: the red at half alpha becomes half red; opaque and clear pixels keep theirs.
        Assert.Equal(new byte[] { 128, 0, 0, 128, 255, 255, 255, 255, 0, 0, 0, 0 }, image.Level(0)[..12].ToArray());
        // The 2×2 block at the left: (128+255+100+100)/4, (0+255+100+100)/4, alpha (128+255+255+255)/4, rounded.
        Assert.Equal(new byte[] { 146, 114, 114, 223 }, image.Level(1).ToArray());
    }

    [Theory]
    [InlineData(1920, 1080, 11)]
    [InlineData(256, 256, 9)]
    [InlineData(5, 1, 3)]
    [InlineData(1, 1, 1)]
    public void The_chain_has_every_level_raylib_uploads(int width, int height, int levels)
    {
        using var image = MipmappedImage.FromRgba(new byte[width * height * 4], width, height);

        Assert.Equal(levels, image.Levels);
        Assert.Equal(4, image.Level(levels - 1).Length);
    }

    [Fact]
    public void A_font_atlas_is_one_channel_of_coverage_with_every_level()
    {
        // Coverage 64 on the left half of a 4×4 atlas, 192 on the right.
        var coverage = new byte[16];
        for (var i = 0; i < coverage.Length; i++)
        {
            coverage[i] = (byte)(i % 4 < 2 ? 64 : 192);
        }

        using var atlas = MipmappedImage.FromCoverage(coverage, 4, 4);

        Assert.Equal(PixelFormat.UncompressedGrayscale, atlas.Format);
        Assert.Equal(3, atlas.Levels);
        Assert.Equal(new byte[] { 64, 64, 192, 192 }, atlas.Level(0)[..4].ToArray());
        Assert.Equal(new byte[] { 64, 192 }, atlas.Level(1)[..2].ToArray());
        Assert.Equal(new byte[] { 128 }, atlas.Level(2).ToArray());
    }
}
