using System.Text;
using System.Text.Json;
using Lumora.Engine.Diagnostics;

namespace Lumora.Engine.Desktop;

/// <summary>
/// The letters the font atlas must hold: every one the game's texts use, and the whole Vietnamese
/// alphabet with its tone marks so typed names and later texts draw too.
/// </summary>
public static class TextCodepoints
{
    private static readonly (int First, int Last)[] VietnameseRanges =
    [
        (0x20, 0x7E),     // ASCII
        (0xA0, 0xFF),     // Latin-1 supplement: à á â ã è é ê ì í ò ó ô õ ù ú ý …
        (0x102, 0x103),   // Ă ă
        (0x110, 0x111),   // Đ đ
        (0x128, 0x129),   // Ĩ ĩ
        (0x168, 0x169),   // Ũ ũ
        (0x1A0, 0x1A1),   // Ơ ơ
        (0x1AF, 0x1B0),   // Ư ư
        (0x300, 0x303),   // combining grave, acute, circumflex, tilde: marks of text that arrives decomposed
        (0x306, 0x306),   // combining breve
        (0x309, 0x309),   // combining hook above
        (0x31B, 0x31B),   // combining horn
        (0x323, 0x323),   // combining dot below
        (0x1EA0, 0x1EF9), // Latin Extended Additional: the letters with both a vowel mark and a tone
        (0x2026, 0x2026), // … ends a text cut to fit its box
        (FontAtlas.StandIn, FontAtlas.StandIn),
    ];

    /// <summary>Sorted, distinct codepoints of the Vietnamese range plus every text file under <paramref name="textsFolder"/>.</summary>
    public static int[] Collect(string textsFolder)
    {
        var codepoints = new SortedSet<int>();
        foreach (var (first, last) in VietnameseRanges)
        {
            for (var codepoint = first; codepoint <= last; codepoint++)
            {
                codepoints.Add(codepoint);
            }
        }
        if (Directory.Exists(textsFolder))
        {
            foreach (var file in Directory.EnumerateFiles(textsFolder, "*", SearchOption.AllDirectories))
            {
                AddFile(file, codepoints);
            }
        }
        return [.. codepoints];
    }

    private static void AddFile(string file, SortedSet<int> codepoints)
    {
        var extension = Path.GetExtension(file).ToLowerInvariant();
        if (extension == ".txt")
        {
            AddText(File.ReadAllText(file), codepoints);
        }
        else if (extension == ".json")
        {
            AddJson(file, codepoints);
        }
    }

    // Parsed rather than read raw: JSON may spell letters as \u escapes.
    private static void AddJson(string file, SortedSet<int> codepoints)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(file));
            AddElement(document.RootElement, codepoints);
        }
        catch (JsonException error)
        {
            Log.Warning($"Font letters: {file} is not valid JSON ({error.Message}); reading it as plain text");
            AddText(File.ReadAllText(file), codepoints);
        }
    }

    private static void AddElement(JsonElement element, SortedSet<int> codepoints)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                AddText(element.GetString() ?? "", codepoints);
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    AddElement(item, codepoints);
                }
                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    AddElement(property.Value, codepoints);
                }
                break;
        }
    }

    private static void AddText(string text, SortedSet<int> codepoints)
    {
        foreach (var rune in text.Normalize(NormalizationForm.FormC).EnumerateRunes())
        {
            if (!Rune.IsControl(rune))
            {
                codepoints.Add(rune.Value);
            }
        }
    }
}
