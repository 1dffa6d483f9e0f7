using Raylib_cs;

namespace Lumora.Engine.Desktop;

/// <summary>
/// Pixels in raylib's memory, premultiplied by alpha, with every smaller level down to 1×1 after them, the
/// layout raylib uploads. Made on the CPU off the main thread: a software GL driver spends a tenth of a second
/// or more compiling its mipmap shader the first time it meets a texture shape, which would stall the first
/// frame. The memory is freed once the texture is uploaded.
/// </summary>
public sealed class MipmappedImage : IDisposable
{
    private Image image;

    private MipmappedImage(Image image)
    {
        this.image = image;
    }

    public int Width => image.Width;

    public int Height => image.Height;

    public int Levels => image.Mipmaps;

    public PixelFormat Format => image.Format;

    /// <summary>
    /// Takes over a straight-alpha image: grey and alpha stays two channels, anything else becomes RGBA. Its
    /// colour is premultiplied and each level is the 2×2 average of the one above (halved and rounded down,
    /// never below 1; an odd size repeats its last row or column). Without <paramref name="smallerLevels"/> it
    /// keeps its own level only, for a picture never drawn smaller than it is.
    /// </summary>
    public static unsafe MipmappedImage Take(Image image, bool smallerLevels = true)
    {
        try
        {
            if (image.Format != PixelFormat.UncompressedGrayAlpha)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }
            var channels = image.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 4;
            var (levels, bytes) = smallerLevels
                ? LevelsOf(image.Width, image.Height, channels)
                : (1, (long)image.Width * image.Height * channels);
            image.Data = Raylib.MemRealloc(image.Data, (uint)bytes);
            image.Mipmaps = levels;
            var pixels = new Span<byte>(image.Data, (int)bytes);
            Premultiply(pixels[..(image.Width * image.Height * channels)], channels);
            FillLevels(pixels, image.Width, image.Height, channels, levels);
            return new MipmappedImage(image);
        }
        catch
        {
            Raylib.UnloadImage(image);
            throw;
        }
    }

    /// <summary>
    /// A copy of one-channel coverage, a font atlas's: premultiplied white already, so it needs only its levels.
    /// Uploaded, it draws as a white grey-and-alpha atlas would at half the memory.
    /// </summary>
    public static unsafe MipmappedImage FromCoverage(ReadOnlySpan<byte> coverage, int width, int height)
    {
        var (levels, bytes) = LevelsOf(width, height, 1);
        var data = (byte*)Raylib.MemAlloc((uint)bytes);
        var pixels = new Span<byte>(data, (int)bytes);
        coverage[..(width * height)].CopyTo(pixels);
        FillLevels(pixels, width, height, 1, levels);
        return new MipmappedImage(new Image
        {
            Data = data,
            Width = width,
            Height = height,
            Mipmaps = levels,
            Format = PixelFormat.UncompressedGrayscale,
        });
    }

    /// <summary>A copy of straight-alpha RGBA pixels, made ready the same way.</summary>
    public static unsafe MipmappedImage FromRgba(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var size = width * height * 4;
        var data = Raylib.MemAlloc((uint)size);
        rgba[..size].CopyTo(new Span<byte>(data, size));
        return Take(new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    /// <summary>The pixels of one level, row by row; valid until disposed.</summary>
    public unsafe ReadOnlySpan<byte> Level(int level)
    {
        var channels = ChannelsOf(image.Format);
        var offset = 0L;
        var (width, height) = (Width, Height);
        for (var i = 0; i < level; i++)
        {
            offset += (long)width * height * channels;
            (width, height) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
        }
        return new ReadOnlySpan<byte>((byte*)image.Data + offset, width * height * channels);
    }

    /// <summary>
    /// Every level as a texture that clamps at its edges, filtered between levels when it has more than one; on
    /// the window's thread.
    /// </summary>
    public Texture2D Upload()
    {
        var coverage = image.Format == PixelFormat.UncompressedGrayscale;
        if (coverage && !CoverageSwizzle.IsAvailable)
        {
            image = GreyAlphaOf(image);
            coverage = false;
        }
        var texture = Raylib.LoadTextureFromImage(image);
        if (coverage)
        {
            CoverageSwizzle.AlphaFromRed(texture.Id);
        }
        Raylib.SetTextureFilter(texture, image.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public unsafe void Dispose()
    {
        if (image.Data != null)
        {
            Raylib.UnloadImage(image);
            image = default;
        }
    }

    private static int ChannelsOf(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        _ => 4,
    };

    // Where the card cannot read red as alpha, each coverage byte becomes premultiplied white: itself twice.
    private static unsafe Image GreyAlphaOf(Image coverage)
    {
        var bytes = LevelsOf(coverage.Width, coverage.Height, 1).Bytes;
        var greyAlpha = (byte*)Raylib.MemAlloc((uint)(bytes * 2));
        var source = (byte*)coverage.Data;
        for (var i = 0L; i < bytes; i++)
        {
            greyAlpha[2 * i] = greyAlpha[2 * i + 1] = source[i];
        }
        Raylib.UnloadImage(coverage);
        return coverage with { Data = greyAlpha, Format = PixelFormat.UncompressedGrayAlpha };
    }

    private static (int Levels, long Bytes) LevelsOf(int width, int height, int channels)
    {
        var (levels, pixels) = (1, (long)width * height);
        while (width > 1 || height > 1)
        {
            (width, height) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
            pixels += (long)width * height;
            levels++;
        }
        return (levels, pixels * channels);
    }

    // Filtering premultiplied pixels blends colour only where there is coverage, so transparent edges never
    // bleed the dark colour of fully transparent pixels into a sprite's outline.
    private static void Premultiply(Span<byte> pixels, int channels)
    {
        for (var i = 0; i < pixels.Length; i += channels)
        {
            var alpha = pixels[i + channels - 1];
            if (alpha == 255)
            {
                continue;
            }
            for (var c = 0; c < channels - 1; c++)
            {
                pixels[i + c] = (byte)((pixels[i + c] * alpha + 127) / 255);
            }
        }
    }

    private static void FillLevels(Span<byte> pixels, int width, int height, int channels, int levels)
    {
        var source = 0;
        for (var level = 1; level < levels; level++)
        {
            var target = source + width * height * channels;
            var (halfWidth, halfHeight) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
            Halve(pixels[source..target], width, height, pixels[target..], halfWidth, halfHeight, channels);
            (source, width, height) = (target, halfWidth, halfHeight);
        }
    }

    private static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> target,
        int halfWidth, int halfHeight, int channels)
    {
        var stride = width * channels;
        for (var y = 0; y < halfHeight; y++)
        {
            var top = source.Slice(2 * y * stride, stride);
            var bottom = source.Slice(Math.Min(2 * y + 1, height - 1) * stride, stride);
            var row = target.Slice(y * halfWidth * channels, halfWidth * channels);
            for (var x = 0; x < halfWidth; x++)
            {
                var left = 2 * x * channels;
                var right = Math.Min(2 * x + 1, width - 1) * channels;
                for (var c = 0; c < channels; c++)
                {
                    var sum = top[left + c] + top[right + c] + bottom[left + c] + bottom[right + c];
                    row[x * channels + c] = (byte)((sum + 2) >> 2);
                }
            }
        }
    }
}
