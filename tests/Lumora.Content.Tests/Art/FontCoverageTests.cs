/*
 * Checks that both font faces have a glyph for the text the game shows. Each test loads a face and
 * passes text to FontCoverage.Missing, which returns the characters lacking a glyph; an empty
 * result passes. The text comes either from a built list of Vietnamese letters or from the files
 * below the Texts folder. One further test feeds in a character the font lacks, to show that the
 * check can fail.
 */
using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace Lumora.Content.Tests.Art;

public class FontCoverageTests
{
    public static TheoryData<string> Faces => new() { "Andika-Regular.ttf", "Andika-Bold.ttf" };

    static SKTypeface Load(string face) =>
        SKTypeface.FromFile(Path.Combine(ArtFolders.Fonts, face)) ?? throw new FileNotFoundException(face);

    /// <summary>The Latin letters Vietnamese adds to ASCII, then every precomposed letter with a tone mark.</summary>
    static string VietnameseLetters()
    {
        var text = new StringBuilder("ÀÁÂÃÈÉÊÌÍÒÓÔÕÙÚÝàáâãèéêìíòóôõùúýĂăĐđĨĩŨũƠơƯư");
        // This block holds the Vietnamese letters with a dot below, a hook above or stacked marks,
        // such as Ạ (U+1EA0) and ỹ (U+1EF9). The upper bound is inclusive.
        for (var c = 0x1EA0; c <= 0x1EF9; c++)
            text.Append((char)c);
        // Tone marks as combining characters, for texts typed in decomposed form.
        text.Append("\u0300\u0301\u0303\u0309\u0323");
        return text.ToString();
    }

    [Theory]
    [MemberData(nameof(Faces))]
    public void The_font_covers_every_vietnamese_letter(string face)
    {
        using var typeface = Load(face);
        Assert.Empty(FontCoverage.Missing(typeface, VietnameseLetters()));
    }

    [Theory]
    [MemberData(nameof(Faces))]
    public void Every_game_text_renders_without_a_missing_glyph(string face)
    {
        using var typeface = Load(face);
        // Coverage is worked out per file, so a glyph missing from two files is listed twice, each
        // time with the path to look in.
        var missing = GameTexts()
            .SelectMany(file => FontCoverage.Missing(typeface, file.Text).Select(glyph => $"{file.Path}: {glyph}"))
            .ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void A_character_outside_the_font_is_reported_missing()
    {
        using var typeface = Load("Andika-Regular.ttf");
        // Exact equality proves two things: the uncovered character is reported, and the covered
        // letters and spaces around it are not.
        Assert.Equal(["U+4E00 '一'"], FontCoverage.Missing(typeface, "Lan 一 Minh"));
    }

    static IEnumerable<(string Path, string Text)> GameTexts()
    {
        var texts = Path.Combine(ArtFolders.Content, "Texts");
        if (!Directory.Exists(texts))
            yield break;
        foreach (var path in Directory.EnumerateFiles(texts, "*.txt", SearchOption.AllDirectories))
            yield return (Path.GetRelativePath(texts, path), File.ReadAllText(path));
        foreach (var path in Directory.EnumerateFiles(texts, "*.json", SearchOption.AllDirectories))
        {
            // Parsing first turns JSON escapes into the characters they stand for, so the font is
            // tested against the displayed text. The strings are joined before the yield, while
            // the document is still open.
            using var json = JsonDocument.Parse(File.ReadAllText(path));
            yield return (Path.GetRelativePath(texts, path), string.Join("\n", StringValues(json.RootElement)));
        }
    }

    /// <summary>
    /// Walks arrays and objects recursively down to their strings. Property names are skipped, as
    /// are numbers, booleans and nulls.
    /// </summary>
    static IEnumerable<string> StringValues(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => [element.GetString()!],
        JsonValueKind.Array => element.EnumerateArray().SelectMany(StringValues),
        JsonValueKind.Object => element.EnumerateObject().SelectMany(p => StringValues(p.Value)),
        _ => [],
    };
}
