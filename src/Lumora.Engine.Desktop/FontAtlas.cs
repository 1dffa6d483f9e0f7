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

    /// <summary>Loads Andika-Regular.ttf and Andika-Bold.ttf from the folder; without them, raylib's built-in font.</summary>
    public static FontAtlas Load(string fontsFolder, int[] codepoints)
    {
        var regularFile = Path.Combine(fontsFolder, "Andika-Regular.ttf");
        var boldFile = Path.Combine(fontsFolder, "Andika-Bold.ttf");
        if (!File.Exists(regularFile))
        {
            Log.Error($"Font {regularFile} is missing; texts use the built-in font, which lacks Vietnamese letters");
            var builtIn = Raylib.GetFontDefault();
            return new FontAtlas(builtIn, builtIn, owned: false);
        }
        var regular = LoadFont(regularFile, codepoints);
        var bold = File.Exists(boldFile) ? LoadFont(boldFile, codepoints) : regular;
        return new FontAtlas(regular, bold, owned: true);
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

    private static unsafe Font LoadFont(string file, int[] codepoints)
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
        // The backend blends premultiplied colour; raylib's atlas is white with coverage in alpha.
        Raylib.ImageAlphaPremultiply(ref atlas);
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }
}
