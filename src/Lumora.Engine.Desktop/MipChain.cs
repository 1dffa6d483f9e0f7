namespace Lumora.Engine.Desktop;

/// <summary>
/// Premultiplied pixels with every smaller level down to 1×1, one after another, as raylib uploads them.
/// Built on the CPU off the main thread: a software GL driver spends a tenth of a second or more compiling
/// its mipmap shader the first time it meets a texture shape, and that would stall the first frame.
/// </summary>
public sealed class MipChain
{
    private MipChain(byte[] data, int width, int height, int channels, int levels)
    {
        Data = data;
        Width = width;
        Height = height;
        Channels = channels;
        Levels = levels;
    }

    public byte[] Data { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Bytes per pixel: 4 for RGBA, 2 for grey and alpha.</summary>
    public int Channels { get; }

    public int Levels { get; }

    /// <summary>
    /// The chain of already premultiplied pixels (<paramref name="channels"/> bytes each). Each level halves the
    /// one above it, rounding down and never below 1, and averages the 2×2 block it covers (the last row or
    /// column of an odd size is repeated).
    /// </summary>
    public static MipChain Build(ReadOnlySpan<byte> pixels, int width, int height, int channels)
    {
        var levels = 1;
        var total = (long)width * height;
        for (var (w, h) = (width, height); w > 1 || h > 1; levels++)
        {
            (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
            total += (long)w * h;
        }
        var data = new byte[total * channels];
        pixels[..(width * height * channels)].CopyTo(data);
        var source = 0;
        var (sourceWidth, sourceHeight) = (width, height);
        for (var level = 1; level < levels; level++)
        {
            var target = source + sourceWidth * sourceHeight * channels;
            var (targetWidth, targetHeight) = (Math.Max(1, sourceWidth / 2), Math.Max(1, sourceHeight / 2));
            Halve(data, source, sourceWidth, sourceHeight, target, targetWidth, targetHeight, channels);
            (source, sourceWidth, sourceHeight) = (target, targetWidth, targetHeight);
        }
        return new MipChain(data, width, height, channels, levels);
    }

    private static void Halve(byte[] data, int source, int sourceWidth, int sourceHeight,
        int target, int targetWidth, int targetHeight, int channels)
    {
        var sourceStride = sourceWidth * channels;
        for (var y = 0; y < targetHeight; y++)
        {
            var top = source + 2 * y * sourceStride;
            var bottom = source + Math.Min(2 * y + 1, sourceHeight - 1) * sourceStride;
            var row = target + y * targetWidth * channels;
            for (var x = 0; x < targetWidth; x++)
            {
                var left = 2 * x * channels;
                var right = Math.Min(2 * x + 1, sourceWidth - 1) * channels;
                for (var c = 0; c < channels; c++)
                {
                    var sum = data[top + left + c] + data[top + right + c] + data[bottom + left + c] + data[bottom + right + c];
                    data[row + x * channels + c] = (byte)((sum + 2) >> 2);
                }
            }
        }
    }
}
