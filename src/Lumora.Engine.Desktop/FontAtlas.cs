using System.Numerics;
using System.Text;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Rendering;
using Raylib_cs;

namespace Lumora.Engine.Desktop;

/// <summary>
/// Andika regular and bold, rasterised once at a large size and drawn smaller through mipmaps and trilinear
/// filtering, which stays sharp from small captions to titles. The regular face's size follows the window as
/// pictures do: a window smaller than the 1080-line canvas draws every text smaller, so its glyphs need fewer
/// pixels. The bold face keeps the full size, since it draws the titles, up to three times its glyphs. Measures
/// text exactly as it is drawn: the same font, size and zero letter spacing. A letter the atlas lacks (an emoji, a
/// letter of another script in a name from an older save) is drawn and measured as <see cref="StandIn"/>, a dotted
/// circle, rather than raylib's question mark.
/// </summary>
public sealed class FontAtlas : ITextMeasurer, IDisposable
{
    /// <summary>The glyph height rasterised for a window as tall as the canvas.</summary>
    public const int FullSize = 64;

    // However small a window is asked for, glyphs stay large enough to read.
    private const int MinimumSize = 24;

    // Room around each glyph so the smaller mip levels do not blend neighbours together.
    private const int GlyphPadding = 4;

    /// <summary>The dotted circle, drawn for a letter the atlas lacks.</summary>
    public const int StandIn = 0x25CC;

    private readonly bool owned;
    private readonly HashSet<int>? letters;

    private FontAtlas(Font regular, Font bold, bool owned, HashSet<int>? letters)
    {
        Regular = regular;
        Bold = bold;
        this.owned = owned;
        this.letters = letters;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    public int GlyphCount => Regular.GlyphCount;

    /// <summary>
    /// Rasterises Andika-Regular.ttf and Andika-Bold.ttf from the folder on the thread pool, for every letter
    /// of the texts in <paramref name="textsFolder"/>: none of it needs the window, so it runs while the window
    /// opens. <paramref name="drawScale"/> is the window's height against the canvas's (at most 1). Without the
    /// regular font, texts use raylib's built-in font.
    /// </summary>
    public static Task<Rasterised> Rasterise(string fontsFolder, string textsFolder, float drawScale = 1f) => Task.Run(() =>
    {
        var regularFile = Path.Combine(fontsFolder, "Andika-Regular.ttf");
        var boldFile = Path.Combine(fontsFolder, "Andika-Bold.ttf");
        if (!File.Exists(regularFile))
        {
            Log.Error($"Font {regularFile} is missing; texts use the built-in font, which lacks Vietnamese letters");
            return new Rasterised(null, null, []);
        }
        var codepoints = TextCodepoints.Collect(textsFolder);
        var bold = File.Exists(boldFile) ? Task.Run(() => RasteriseFont(boldFile, codepoints, FullSize)) : null;
        var regular = RasteriseFont(regularFile, codepoints, SizeFor(drawScale));
        return new Rasterised(regular, bold?.GetAwaiter().GetResult(), codepoints);
    });

    /// <summary>Uploads rasterised fonts; on the window's thread, once the window is open.</summary>
    public static FontAtlas Load(Rasterised fonts)
    {
        if (fonts.Regular is not { } regular)
        {
            var builtIn = Raylib.GetFontDefault();
            return new FontAtlas(builtIn, builtIn, owned: false, letters: null);
        }
        var regularFont = Upload(regular);
        return new FontAtlas(regularFont, fonts.Bold is { } bold ? Upload(bold) : regularFont, owned: true, [.. fonts.Letters]);
    }

    public Font For(bool bold) => bold ? Bold : Regular;

    public Vector2 Measure(string text, float fontSize, bool bold = false) =>
        text.Length == 0 ? new Vector2(0, fontSize) : Raylib.MeasureTextEx(For(bold), Drawable(text), fontSize, 0);

    public bool CanDraw(Rune letter) => letters?.Contains(letter.Value) ?? letter.IsAscii;

    /// <summary>The text with every letter the atlas lacks replaced by <see cref="StandIn"/>.</summary>
    public string Drawable(string text)
    {
        if (letters is null || text.All(c => letters.Contains(c)))
        {
            return text;
        }
        var drawable = new StringBuilder(text.Length);
        foreach (var letter in text.EnumerateRunes())
        {
            drawable.Append(CanDraw(letter) ? letter.ToString() : char.ConvertFromUtf32(StandIn));
        }
        return drawable.ToString();
    }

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

    /// <summary>The glyph height rasterised for a window at <paramref name="drawScale"/> of the canvas's height.</summary>
    public static int SizeFor(float drawScale) => Math.Max(MinimumSize, (int)MathF.Round(FullSize * Math.Clamp(drawScale, 0f, 1f)));

    private static unsafe RasterisedFont RasteriseFont(string file, int[] codepoints, int size)
    {
        var bytes = File.ReadAllBytes(file);
        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding };
        MipmappedImage atlas;
        fixed (byte* data = bytes)
        fixed (int* wanted = codepoints)
        {
            font.Glyphs = Raylib.LoadFontData(data, bytes.Length, size, wanted, codepoints.Length, FontType.Default);
            atlas = GlyphAtlas.Pack(font.Glyphs, codepoints.Length, GlyphPadding, out var recs);
            font.Recs = recs;
        }
        // The atlas holds every glyph now; drawing and measuring use only its rectangles and the glyph metrics.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        return new RasterisedFont(font, atlas);
    }

    private static Font Upload(RasterisedFont rasterised)
    {
        var font = rasterised.Font;
        font.Texture = rasterised.Pixels.Upload();
        rasterised.Pixels.Dispose();
        return font;
    }

    /// <summary>The regular and bold fonts' glyphs and atlas pixels, and the letters they hold; null regular means the built-in font.</summary>
    public sealed record Rasterised(RasterisedFont? Regular, RasterisedFont? Bold, int[] Letters);

    /// <summary>One font's glyphs and rectangles (raylib's memory, kept by the font) and its atlas levels.</summary>
    public sealed record RasterisedFont(Font Font, MipmappedImage Pixels);
}
