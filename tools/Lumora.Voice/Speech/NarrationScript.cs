using System.Text.Json;

namespace Lumora.Voice.Speech;

/// <summary>
/// Every narrated line of the game, read from the same texts the game shows: slide i of a lesson file (its line
/// i + 1) is the clip "L{N}_Intro_{i + 1}", its stage and title (the map's lesson popup) "L{N}_Popup", every entry of
/// Narration.json and of the line tables in Texts/Lines is the clip of its key, entry n of Cities.json is "City_{n}",
/// every entry of SpokenCaptions.json is a clip of the captions it names, said one after the other, and every entry
/// of SpokenNumbers.json is a clip "{key}_{n}" for each number n of its range, the number put in its words. A clip named
/// in Spoken.json says that table's words instead: a few on-screen texts are kept word for word though they are too
/// hard for a six-year-old, and the child hears them in simpler words.
/// </summary>
public static class NarrationScript
{
    public static readonly string[] Languages = ["Vietnamese", "English"];
    public const int LessonCount = 5;

    /// <summary>The adventure's spoken lines, one table per world, each entry the clip of its key.</summary>
    public const string LineTablesFolder = "Lines";

    /// <summary>What a clip says instead of its on-screen words, keyed by clip.</summary>
    public const string SpokenWordsFile = "Spoken.json";

    /// <summary>The captions a screen says as it opens or as its parts are touched, each entry one clip.</summary>
    public const string SpokenCaptionsFile = "SpokenCaptions.json";

    /// <summary>The lines said with a number in them (a player's place, an age), each with its range.</summary>
    public const string SpokenNumbersFile = "SpokenNumbers.json";

    public static IReadOnlyList<NarrationLine> Load(string contentFolder)
    {
        var texts = Path.Combine(contentFolder, "Texts");
        var captions = Table(Path.Combine(texts, "Captions.json"));
        var lines = new List<NarrationLine>();
        foreach (var language in Languages)
        {
            for (var lesson = 1; lesson <= LessonCount; lesson++)
            {
                var file = File.ReadAllText(Path.Combine(texts, language, $"Lesson{lesson}.txt"));
                var slides = LessonSlides(file);
                lines.AddRange(slides.Select((text, i) => new NarrationLine(language, $"L{lesson}_Intro_{i + 1}", text)));
                lines.Add(new NarrationLine(language, $"L{lesson}_Popup", Sentences([Caption(captions, $"stage{lesson}", language), file.Split('\n')[0]])));
            }
        }
        // The profile form says the province a child picks: "City_{n}" for entry n of the list, from 1.
        var cities = JsonSerializer.Deserialize<List<Dictionary<string, string>>>(File.ReadAllText(Path.Combine(texts, "Cities.json"))) ?? [];
        lines.AddRange(cities.SelectMany((city, i) => Languages.Select(language => new NarrationLine(language, $"City_{i + 1}", city[language]))));
        var spokenCaptions = JsonSerializer.Deserialize<Dictionary<string, List<string>>>(File.ReadAllText(Path.Combine(texts, SpokenCaptionsFile))) ?? [];
        foreach (var (clip, keys) in spokenCaptions)
        {
            lines.AddRange(Languages.Select(language => new NarrationLine(language, clip, Sentences([.. keys.Select(k => Caption(captions, k, language))]))));
        }
        var numbered = JsonSerializer.Deserialize<Dictionary<string, NumberedLine>>(File.ReadAllText(Path.Combine(texts, SpokenNumbersFile))) ?? [];
        foreach (var (name, line) in numbered)
        {
            for (var n = line.From; n <= line.To; n++)
            {
                var number = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                lines.Add(new NarrationLine("Vietnamese", $"{name}_{number}", line.Vietnamese.Replace("{0}", number, StringComparison.Ordinal)));
                lines.Add(new NarrationLine("English", $"{name}_{number}", line.English.Replace("{0}", number, StringComparison.Ordinal)));
            }
        }

        var spokenFile = Path.Combine(texts, SpokenWordsFile);
        var spoken = File.Exists(spokenFile) ? Table(spokenFile) : [];
        var tables = Directory.EnumerateFiles(Path.Combine(texts, LineTablesFolder), "*.json").Order().Prepend(Path.Combine(texts, "Narration.json"));
        foreach (var table in tables)
        {
            foreach (var (clip, byLanguage) in Table(table))
            {
                var words = spoken.GetValueOrDefault(clip, byLanguage);
                lines.AddRange(Languages.Select(language => new NarrationLine(language, clip, words[language])));
            }
        }
        var unknown = spoken.Keys.Except(lines.Select(line => line.Clip)).ToList();
        if (unknown.Count > 0)
        {
            throw new InvalidDataException($"{SpokenWordsFile} names clips no table has: {string.Join(", ", unknown)}.");
        }
        return lines;
    }

    private sealed record NumberedLine(int From, int To, string Vietnamese, string English);

    private static Dictionary<string, Dictionary<string, string>> Table(string path) =>
        JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(File.ReadAllText(path)) ?? [];

    private static string Caption(Dictionary<string, Dictionary<string, string>> captions, string key, string language) =>
        captions.TryGetValue(key, out var byLanguage) ? byLanguage[language]
            : throw new InvalidDataException($"{SpokenCaptionsFile} names the caption \"{key}\", which Captions.json lacks");

    /// <summary>Captions said one after the other, each ending as a sentence does.</summary>
    private static string Sentences(IEnumerable<string> parts) =>
        string.Join(" ", parts.Select(p => p.Trim()).Where(p => p.Length > 0).Select(p => p[^1] is '.' or '!' or '?' ? p : p + "."));

    /// <summary>The slides of a lesson file: every line-feed-separated piece after the title.</summary>
    public static IReadOnlyList<string> LessonSlides(string fileText) => fileText.Split('\n').Skip(1).ToList();
}
