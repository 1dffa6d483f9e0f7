using System.Text.Json;
using Lumora.Voice;

namespace Lumora.Content.Tests.Texts;

/// <summary>Reads the committed texts from the repository's content folder.</summary>
public static class ContentTexts
{
    public static readonly string[] Languages = ["Vietnamese", "English"];

    /// <summary>How many lessons the lessons file lists.</summary>
    public static int LessonCount => Lessons().GetArrayLength();

    public static string ContentFolder { get; } = RepositoryRoot.ContentFolder(AppContext.BaseDirectory);

    public static string TextsFolder => Path.Combine(ContentFolder, "Texts");

    /// <summary>What a clip says instead of its on-screen words.</summary>
    public const string SpokenWordsFile = Voice.Speech.NarrationScript.SpokenWordsFile;

    public static string LessonFile(string language, int lesson) =>
        File.ReadAllText(Path.Combine(TextsFolder, language, $"Lesson{lesson}.txt"));

    /// <summary>The lesson file split as the game splits it: at line feeds only, empty pieces kept.</summary>
    public static string[] LessonPieces(string language, int lesson) => LessonFile(language, lesson).Split('\n');

    public static string[] Slides(string language, int lesson) => LessonPieces(language, lesson)[1..];

    /// <summary>A table of bilingual entries: key → { "Vietnamese": …, "English": … }.</summary>
    public static Dictionary<string, Dictionary<string, string>> Table(string fileName) =>
        JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(File.ReadAllText(Path.Combine(TextsFolder, fileName)))
        ?? throw new InvalidDataException($"{fileName} is empty.");

    public static JsonDocument Document(string fileName) => JsonDocument.Parse(File.ReadAllText(Path.Combine(TextsFolder, fileName)));

    /// <summary>Lesson <paramref name="lesson"/>'s entry in the lessons file (1 for the first).</summary>
    public static JsonElement Lesson(int lesson) => Lessons()[lesson - 1];

    /// <summary>The numbers of the lessons of one kind ("safeUnsafe", …).</summary>
    public static TheoryData<int> LessonsOfKind(string kind) =>
        [.. Lessons().EnumerateArray().Select((lesson, i) => (lesson, i)).Where(l => l.lesson.GetProperty("kind").GetString() == kind).Select(l => l.i + 1)];

    private static JsonElement Lessons()
    {
        using var document = Document("Lessons.json");
        return document.RootElement.GetProperty("lessons").Clone();
    }
}
