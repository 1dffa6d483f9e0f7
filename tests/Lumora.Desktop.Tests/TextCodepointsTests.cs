using Lumora.Engine.Desktop;

namespace Lumora.Desktop.Tests;

public sealed class TextCodepointsTests
{
    [Fact]
    public void The_atlas_gets_the_letters_of_every_text_file_and_the_whole_Vietnamese_range()
    {
        var texts = Directory.CreateTempSubdirectory("lumora-texts-").FullName;
        Directory.CreateDirectory(Path.Combine(texts, "Lesson1"));
        File.WriteAllText(Path.Combine(texts, "Lesson1", "Vietnamese.txt"), "Bom mìn ☢\n");
        // JSON may spell letters as escapes; the letter, not the backslash, must reach the atlas.
        File.WriteAllText(Path.Combine(texts, "names.json"), """{ "title": "\u2605 Sao", "list": ["\u0416"] }""");
        // A decomposed letter (e + combining circumflex + combining dot below) is drawn composed.
        File.WriteAllText(Path.Combine(texts, "decomposed.txt"), "e\u0302\u0323");

        var codepoints = TextCodepoints.Collect(texts);

        Assert.Contains(0x2622, codepoints); // ☢ from a text file
        Assert.Contains(0x2605, codepoints); // ★ from a JSON escape
        Assert.Contains(0x0416, codepoints); // Ж inside a JSON array
        Assert.Contains(0x1EC7, codepoints); // ệ composed
        Assert.All(new[] { 'ă', 'â', 'đ', 'ê', 'ô', 'ơ', 'ư', 'Ư', 'ỹ', 'Ỵ', 'À' }, letter => Assert.Contains(letter, codepoints));
        Assert.DoesNotContain('\n', codepoints);
        Assert.Equal(codepoints.Order().Distinct(), codepoints);
    }
}
