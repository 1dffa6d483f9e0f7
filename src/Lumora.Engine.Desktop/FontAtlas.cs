using System.Numerics;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Rendering;
using Raylib_cs;

namespace Lumora.Engine.Desktop;

/// <summary>
/// Andika regular and bold, rasterised once at a large size and drawn smaller through mipmaps and trilinear
/// filtering, which stays sharp from small captions to titles. Measures text exactly as it is drawn: the same
/// font, size and zero letter spacing. A letter the atlas lacks draws raylib's fallback glyph.
/// </summary>
public sealed class FontAtlas : ITextMeasurer, IDisposable
{
    public const int BaseSize = 64;

    // Room around each glyph so the smaller mip levels do not blend neighbours together.
    private const int GlyphPadding = 4;

    private readonly bool owned;

    private FontAtlas(Font regular, Font bold, bool owned)
    {
        Regular = regular;
        Bold = bold;
        this.owned = owned;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    public int GlyphCount => Regular.GlyphCount;

    /// <summary>
    /// Rasterises Andika-Regular.ttf and Andika-Bold.ttf from the folder on the thread pool, for every letter
    /// of the texts in <paramref name="textsFolder"/>: none of it needs the window, so it runs while the window
    /// opens. Without the regular font, texts use raylib's built-in font.
    /// </summary>
    public static Task<Rasterised> Rasterise(string fontsFolder, string textsFolder) => Task.Run(() =>
    {
        var regularFile = Path.Combine(fontsFolder, "Andika-Regular.ttf");
        var boldFile = Path.Combine(fontsFolder, "Andika-Bold.ttf");
        if (!File.Exists(regularFile))
        {
            Log.Error($"Font {regularFile} is missing; texts use the built-in font, which lacks Vietnamese letters");
            return new Rasterised(null, null);
        }
        var codepoints = TextCodepoints.Collect(textsFolder);
        var bold = File.Exists(boldFile) ? Task.Run(() => RasteriseFont(boldFile, codepoints)) : null;
        var regular = RasteriseFont(regularFile, codepoints);
        return new Rasterised(regular, bold?.GetAwaiter().GetResult());
    });

    /// <summary>Uploads rasterised fonts; on the window's thread, once the window is open.</summary>
    public static FontAtlas Load(Rasterised fonts)
    {
        if (fonts.Regular is not { } regular)
        {
            var builtIn = Raylib.GetFontDefault();
            return new FontAtlas(builtIn, builtIn, owned: false);
        }
        var regularFont = Upload(regular);
        return new FontAtlas(regularFont, fonts.Bold is { } bold ? Upload(bold) : regularFont, owned: true);
    }

    public Font For(bool bold) => bold ? Bold : Regular;

    public Vector2 Measure(string text, float fontSize, bool bold = false) =>
        text.Length == 0 ? new Vector2(0, fontSize) : Raylib.MeasureTextEx(For(bold), text, fontSize, 0);

    public void Dispose()
    {
        if (!owned)
        {
            return;
        }
        Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != Regular.Texture.Id)
        {
            Raylib.UnloadFont(Bold);
        }
    }

    private static unsafe RasterisedFont RasteriseFont(string file, int[] codepoints)
    {
        var bytes = File.ReadAllBytes(file);
        var font = new Font { BaseSize = BaseSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding };
        Image atlas;
        fixed (byte* data = bytes)
        fixed (int* wanted = codepoints)
        {
            font.Glyphs = Raylib.LoadFontData(data, bytes.Length, BaseSize, wanted, codepoints.Length, FontType.Default);
            Rectangle* recs;
            atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
            font.Recs = recs;
        }
        // The atlas holds every glyph now; drawing and measuring use only its rectangles and the glyph metrics.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        // raylib's atlas is white with coverage in alpha, so the coverage alone says everything.
        return new RasterisedFont(font, MipmappedImage.CoverageOf(atlas));
    }

    private static Font Upload(RasterisedFont rasterised)
    {
        var font = rasterised.Font;
        font.Texture = rasterised.Pixels.Upload();
        rasterised.Pixels.Dispose();
        return font;
    }

    /// <summary>The regular and bold fonts' glyphs and atlas pixels; null regular means the built-in font.</summary>
    public sealed record Rasterised(RasterisedFont? Regular, RasterisedFont? Bold);

    /// <summary>One font's glyphs and rectangles (raylib's memory, kept by the font) and its atlas levels.</summary>
    public sealed record RasterisedFont(Font Font, MipmappedImage Pixels);
}
