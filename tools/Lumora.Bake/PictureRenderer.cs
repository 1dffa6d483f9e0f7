/*
 * Turns a manifest entry into a bitmap, and a bitmap into PNG bytes. Render picks one of two ways
 * to draw: one SVG centred in the output, or layers drawn in list order, later ones on top. Both
 * get their SVGs through Picture, which keeps each parsed file until Dispose.
 */
using SkiaSharp;
using Svg.Skia;

namespace Lumora.Bake;

/// <summary>Draws manifest entries into PNG bytes. Each SVG is parsed once and reused.</summary>
public sealed class PictureRenderer(string artFolder) : IDisposable
{
    readonly Dictionary<string, SKSvg> loaded = [];

    public static byte[] EncodePng(SKBitmap bitmap)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// The caller owns the returned bitmap. An entry with both a Source and Layers is drawn from
    /// the Source alone.
    /// </summary>
    public SKBitmap Render(PictureEntry entry)
    {
        var bitmap = new SKBitmap(new SKImageInfo(entry.Width, entry.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(entry.Background is null ? SKColors.Transparent : SKColor.Parse(entry.Background));
        if (entry.Source is not null)
            DrawFitted(canvas, Picture(entry.Source), entry.Width, entry.Height);
        else
            DrawLayers(canvas, entry);
        canvas.Flush();
        return bitmap;
    }

    void DrawLayers(SKCanvas canvas, PictureEntry entry)
    {
        if (entry.Canvas is null || entry.Layers is null)
            throw new InvalidDataException($"{entry.Name}: needs either a source or a canvas with layers");
        // From here on layers are placed in design units: a canvas 200 wide baked to 100 pixels
        // halves every x and width.
        canvas.Scale(entry.Width / (float)entry.Canvas[0], entry.Height / (float)entry.Canvas[1]);
        foreach (var layer in entry.Layers)
            DrawLayer(canvas, layer);
    }

    void DrawLayer(SKCanvas canvas, Layer layer)
    {
        var picture = Picture(layer.Src);
        var box = picture.CullRect;
        var scale = layer.W / box.Width;
        var height = box.Height * scale;
        canvas.Save();
        // Transforms reach the drawing last call first: the SVG's centre moves to the origin, is
        // scaled and perhaps mirrored, turned, then moved to the layer's centre. Flip and rotation
        // therefore keep that centre in place.
        canvas.Translate(layer.X + layer.W / 2, layer.Y + height / 2);
        canvas.RotateDegrees(layer.Rotate);
        canvas.Scale(layer.Flip ? -scale : scale, scale);
        canvas.Translate(-box.MidX, -box.MidY);
        // The paint's alpha fades the layer as a whole; 0.5 becomes 127 of 255. Opaque layers need
        // no paint.
        using var paint = layer.Opacity < 1 ? new SKPaint { Color = SKColors.White.WithAlpha((byte)(layer.Opacity * 255)) } : null;
        canvas.DrawPicture(picture, paint);
        canvas.Restore();
    }

    static void DrawFitted(SKCanvas canvas, SKPicture picture, int width, int height)
    {
        var box = picture.CullRect;
        var scale = Math.Min(width / box.Width, height / box.Height);
        canvas.Translate((width - box.Width * scale) / 2, (height - box.Height * scale) / 2);
        canvas.Scale(scale);
        canvas.Translate(-box.Left, -box.Top);
        canvas.DrawPicture(picture);
    }

    /// <summary>
    /// The picture belongs to the cached SKSvg, so callers must not dispose it.
    /// </summary>
    SKPicture Picture(string relativePath)
    {
        if (!loaded.TryGetValue(relativePath, out var svg))
        {
            var path = Path.Combine(artFolder, relativePath);
            if (!File.Exists(path))
                throw new FileNotFoundException($"missing SVG {relativePath}", path);
            svg = new SKSvg();
            svg.Load(path);
            loaded[relativePath] = svg;
        }
        return svg.Picture ?? throw new InvalidDataException($"{relativePath} did not parse as SVG");
    }

    public void Dispose()
    {
        foreach (var svg in loaded.Values)
            svg.Dispose();
        loaded.Clear();
    }
}
