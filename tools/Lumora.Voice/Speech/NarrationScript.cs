using System.Text.Json;

namespace Lumora.Voice.Speech;

/// <summary>
/// Every narrated line of the game, read from the same texts the game shows: slide i of a lesson file (its line
/// i + 1) is the clip "L{N}_Intro_{i + 1}", its stage and title (the map's lesson popup) "L{N}_Popup", every entry of
/// Narration.json and of the line tables in Texts/Lines is the clip of its key, entry n of Cities.json is "City_{n}",
/// and every entry of SpokenCaptions.json is a clip of the captions it names, said one after the other.
/// </summary>
public static class NarrationScript
{
    public static readonly string[] Languages = ["Vietnamese", "English"];
    public const int LessonCount = 5;

    /// <summary>The adventure's spoken lines, one table per world, each entry the clip of its key.</summary>
    public const string LineTablesFolder = "Lines";

    public static IReadOnlyList<NarrationLine> Load(string contentFolder)
    {
        var texts = Path.Combine(contentFolder, "Texts");
        var captions = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(File.ReadAllText(Path.Combine(texts, "Captions.json"))) ?? [];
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
        var spoken = JsonSerializer.Deserialize<Dictionary<string, List<string>>>(File.ReadAllText(Path.Combine(texts, SpokenCaptionsFile))) ?? [];
        foreach (var (clip, keys) in spoken)
        {
            lines.AddRange(Languages.Select(language => new NarrationLine(language, clip, Sentences([.. keys.Select(k => Caption(captions, k, language))]))));
        }

        var tables = Directory.EnumerateFiles(Path.Combine(texts, LineTablesFolder), "*.json").Order().Prepend(Path.Combine(texts, "Narration.json"));
        foreach (var table in tables)
        {
            var narration = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(File.ReadAllText(table)) ?? [];
            foreach (var (clip, byLanguage) in narration)
            {
                lines.AddRange(Languages.Select(language => new NarrationLine(language, clip, byLanguage[language])));
            }
        }
        return lines;
    }

    /// <summary>The captions a screen says as it opens or as its parts are touched, each entry one clip.</summary>
    public const string SpokenCaptionsFile = "SpokenCaptions.json";

    private static string Caption(Dictionary<string, Dictionary<string, string>> captions, string key, string language) =>
        captions.TryGetValue(key, out var byLanguage) ? byLanguage[language]
            : throw new InvalidDataException($"{SpokenCaptionsFile} names the caption \"{key}\", which Captions.json lacks");

    /// <summary>Captions said one after the other, each ending as a sentence does.</summary>
    private static string Sentences(IEnumerable<string> parts) =>
        string.Join(" ", parts.Select(p => p.Trim()).Where(p => p.Length > 0).Select(p => p[^1] is '.' or '!' or '?' ? p : p + "."));

    /// <summary>The slides of a lesson file: every line-feed-separated piece after the title.</summary>
    public static IReadOnlyList<string> LessonSlides(string fileText) => fileText.Split('\n').Skip(1).ToList();
}
