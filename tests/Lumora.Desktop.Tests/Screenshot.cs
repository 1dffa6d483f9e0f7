/*
 * Loads a picture through raylib into a managed array of four bytes per pixel, which the checks on
 * single pixels and on the number of colours then read. Alpha is stored but takes no part in
 * either.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lumora.Desktop.Tests;

/// <summary>A PNG written by the program, read back as RGB pixels (raylib's loader needs no window).</summary>
internal sealed class Screenshot
{
    private readonly byte[] rgba;

    private Screenshot(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public static unsafe Screenshot Load(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        Assert.True(Raylib.IsImageValid(image), $"{path} is not a readable PNG");
        try
        {
            // The conversion to four bytes per pixel comes before the copy, because the array size
            // and the offsets in At rely on it.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            Marshal.Copy((nint)image.Data, pixels, 0, pixels.Length);
            return new Screenshot(image.Width, image.Height, pixels);
        }
        finally
        {
            // The image lives in native memory that the garbage collector does not free; the
            // copied pixels outlive it.
            Raylib.UnloadImage(image);
        }
    }

    public (int R, int G, int B) At(int x, int y)
    {
        // Rows follow one another from the top: in a picture 100 wide, pixel (3, 2) starts at byte
        // (2 * 100 + 3) * 4 = 812.
        var i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    public int DistinctColours()
    {
        var colours = new HashSet<int>();
        for (var i = 0; i < rgba.Length; i += 4)
        {
            colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        }
        return colours.Count;
    }

    /// <summary>Fails unless the pixel is within a few steps of the colour: filtering and blending round differently.</summary>
    public void AssertColour(int x, int y, string hex, string what, int tolerance = 6)
    {
        // The colour is six hex digits with or without a leading #, so "#FF8000" becomes 255, 128,
        // 0. The tolerance applies to each channel separately.
        var expected = Convert.FromHexString(hex.TrimStart('#'));
        var (r, g, b) = At(x, y);
        var close = Math.Abs(r - expected[0]) <= tolerance && Math.Abs(g - expected[1]) <= tolerance && Math.Abs(b - expected[2]) <= tolerance;
        Assert.True(close, $"{what} at ({x}, {y}) is #{r:X2}{g:X2}{b:X2}, expected about {hex}");
    }
}
