using System.Text.Json;

namespace Lumora.Voice.Speech;

/// <summary>
/// Every narrated line of the game, read from the same texts the game shows: slide i of a lesson file (its line
/// i + 1) is the clip "L{N}_Intro_{i + 1}", and every entry of Narration.json and of the line tables in Texts/Lines
/// is the clip of its key.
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
        var lines = new List<NarrationLine>();
        foreach (var language in Languages)
        {
            for (var lesson = 1; lesson <= LessonCount; lesson++)
            {
                var slides = LessonSlides(File.ReadAllText(Path.Combine(texts, language, $"Lesson{lesson}.txt")));
                lines.AddRange(slides.Select((text, i) => new NarrationLine(language, $"L{lesson}_Intro_{i + 1}", text)));
            }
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

    /// <summary>The slides of a lesson file: every line-feed-separated piece after the title.</summary>
    public static IReadOnlyList<string> LessonSlides(string fileText) => fileText.Split('\n').Skip(1).ToList();
}
