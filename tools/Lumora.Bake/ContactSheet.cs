/*
 * Lays pictures out in a grid, row by row in list order, and returns the sheet as PNG bytes. Make
 * sizes the sheet from the picture count, fits each picture into its own square with its name
 * below, and leaves the encoding to PictureRenderer.EncodePng. The bitmaps are only read, so they
 * stay the caller's to dispose.
 */
using SkiaSharp;

namespace Lumora.Bake;

/// <summary>Every baked picture small on one sheet, its name under it, to look the whole set over at once.</summary>
public static class ContactSheet
{
    const int Columns = 8;
    const int Thumb = 220;
    const int LabelHeight = 34;
    const int Gap = 16;
    const float LabelSize = 15;

    public static byte[] Make(IReadOnlyList<(string Name, SKBitmap Picture)> pictures, string fontPath)
    {
        // Rounds up so that a part-filled last row gets its space: 9 pictures give (9 + 7) / 8 = 2
        // rows.
        var rows = (pictures.Count + Columns - 1) / Columns;
        var cell = Thumb + Gap;
        using var sheet = new SKBitmap(Columns * cell + Gap, rows * (cell + LabelHeight) + Gap);
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0xEC, 0xEF, 0xF1));
        using var typeface = SKTypeface.FromFile(fontPath);
        using var font = new SKFont(typeface, LabelSize);
        using var ink = new SKPaint { Color = new SKColor(0x26, 0x32, 0x38), IsAntialias = true };
        using var checker = new SKPaint { Color = new SKColor(0xCF, 0xD8, 0xDC) };
        using var sampling = new SKPaint { IsAntialias = true };
        for (var i = 0; i < pictures.Count; i++)
        {
            var (name, picture) = pictures[i];
            var left = Gap + i % Columns * cell;
            var top = Gap + i / Columns * (cell + LabelHeight);
            canvas.DrawRect(left, top, Thumb, Thumb, checker);
            // The smaller ratio keeps the whole picture inside the square: 440×220 gets min(0.5,
            // 1) = 0.5, is drawn 220×110 and starts 55 below the top of its cell.
            var scale = Math.Min(Thumb / (float)picture.Width, Thumb / (float)picture.Height);
            var w = picture.Width * scale;
            var h = picture.Height * scale;
            var rect = SKRect.Create(left + (Thumb - w) / 2, top + (Thumb - h) / 2, w, h);
            using var image = SKImage.FromBitmap(picture);
            canvas.DrawImage(image, rect, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
            canvas.DrawText(name, left + Thumb / 2f, top + Thumb + LabelSize + 6, SKTextAlign.Center, font, ink);
        }
        canvas.Flush();
        return PictureRenderer.EncodePng(sheet);
    }
}
