using System.Text;
using Lumora.Engine.Rendering;
using Lumora.Engine.Services;
using SkiaSharp;

namespace Lumora.Documents;

/// <summary>
/// Draws a page with Skia: the same drawing goes to a PDF page (the fonts are embedded, so every Vietnamese tone
/// mark prints as on screen) and to a PNG at <see cref="PixelsPerPoint"/>. Each file is written beside its place
/// and renamed over it, so a crash leaves the old file or the new one. The faces are read when the first page is
/// drawn: Skia and its fonts would otherwise hold memory from the start screen on for a page few runs make.
/// </summary>
public sealed class SkiaDocumentWriter : IDocumentWriter, IDisposable
{
    public const float PixelsPerPoint = 2;

    private readonly Lazy<SKTypeface> regular;
    private readonly Lazy<SKTypeface> bold;

    /// <param name="regularFont">the TrueType file of the text face</param>
    /// <param name="boldFont">the TrueType file of its bold face</param>
    public SkiaDocumentWriter(string regularFont, string boldFont)
    {
        regular = FaceOf(regularFont);
        bold = FaceOf(boldFont);
    }

    /// <summary>The writer with the game's Andika faces from the content folder, or null (and one log line) without them.</summary>
    public static SkiaDocumentWriter? FromContent(string contentRoot)
    {
        var regularFont = Path.Combine(contentRoot, "Fonts", "Andika-Regular.ttf");
        var boldFont = Path.Combine(contentRoot, "Fonts", "Andika-Bold.ttf");
        if (!File.Exists(regularFont) || !File.Exists(boldFont))
        {
            Lumora.Engine.Diagnostics.Log.Warning("The Andika font is missing from the content: certificates are shown but not saved.");
            return null;
        }
        return new SkiaDocumentWriter(regularFont, boldFont);
    }

    public void WritePdf(PageDocument page, string path) => WriteReplacing(path, stream =>
    {
        using var document = SKDocument.CreatePdf(stream, new SKDocumentPdfMetadata { Title = TitleOf(page), Creator = "Lumora" })
            ?? throw new InvalidOperationException("PDF documents are not available");
        var canvas = document.BeginPage(page.Width, page.Height);
        Draw(canvas, page);
        document.EndPage();
        document.Close();
    });

    public void WritePng(PageDocument page, string path) => WriteReplacing(path, stream =>
    {
        var info = new SKImageInfo((int)MathF.Ceiling(page.Width * PixelsPerPoint), (int)MathF.Ceiling(page.Height * PixelsPerPoint));
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("No surface of " + info.Size);
        surface.Canvas.Scale(PixelsPerPoint);
        Draw(surface.Canvas, page);
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        png.SaveTo(stream);
    });

    public void Dispose()
    {
        foreach (var face in new[] { regular, bold }.Where(face => face.IsValueCreated))
        {
            face.Value.Dispose();
        }
    }

    private static Lazy<SKTypeface> FaceOf(string file)
    {
        if (!File.Exists(file))
        {
            throw new FileNotFoundException("The document font is missing", file);
        }
        return new Lazy<SKTypeface>(() => SKTypeface.FromFile(file) ?? throw new InvalidDataException($"{file} is not a font Skia can read"));
    }

    private void Draw(SKCanvas canvas, PageDocument page)
    {
        canvas.Clear(ToSkia(page.Background));
        foreach (var element in page.Elements)
        {
            switch (element)
            {
                case PageText text:
                    DrawText(canvas, text);
                    break;
                case PageFrame frame:
                    DrawFrame(canvas, frame);
                    break;
                case PagePicture picture:
                    DrawPicture(canvas, picture);
                    break;
            }
        }
    }

    private void DrawText(SKCanvas canvas, PageText text)
    {
        using var font = new SKFont((text.Bold ? bold : regular).Value, text.Size);
        using var paint = new SKPaint { Color = ToSkia(text.Color), IsAntialias = true };
        // Precomposed letters: the font has a glyph for each Vietnamese letter with its marks.
        canvas.DrawText(text.Text.Normalize(NormalizationForm.FormC), text.Centre.X, text.Centre.Y, SKTextAlign.Center, font, paint);
    }

    private static void DrawFrame(SKCanvas canvas, PageFrame frame)
    {
        using var paint = new SKPaint { Color = ToSkia(frame.Color), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = frame.Thickness };
        canvas.DrawRect(frame.Area.X, frame.Area.Y, frame.Area.Width, frame.Area.Height, paint);
    }

    private static void DrawPicture(SKCanvas canvas, PagePicture picture)
    {
        using var bitmap = SKBitmap.Decode(picture.PngPath);
        if (bitmap is null)
        {
            return;
        }
        var area = picture.Area;
        var scale = MathF.Min(area.Width / bitmap.Width, area.Height / bitmap.Height);
        var (width, height) = (bitmap.Width * scale, bitmap.Height * scale);
        var target = SKRect.Create(area.X + (area.Width - width) / 2, area.Y + (area.Height - height) / 2, width, height);
        using var image = SKImage.FromBitmap(bitmap);
        canvas.DrawImage(image, target, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
    }

    private static string TitleOf(PageDocument page) =>
        page.Elements.OfType<PageText>().FirstOrDefault()?.Text ?? "Lumora";

    private static SKColor ToSkia(Color c) =>
        new((byte)(Math.Clamp(c.R, 0, 1) * 255), (byte)(Math.Clamp(c.G, 0, 1) * 255), (byte)(Math.Clamp(c.B, 0, 1) * 255), (byte)(Math.Clamp(c.A, 0, 1) * 255));

    private static void WriteReplacing(string path, Action<Stream> write)
    {
        var temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }
}
