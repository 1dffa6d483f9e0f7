using System.Text.Json;

namespace Lumora.Content.Tests.Texts;

/// <summary>One text a child reads or hears, with where it comes from so a failure names the line to mend.</summary>
public sealed record ChildText(string Source, string Language, string Text)
{
    public override string ToString() => $"{Source} ({Language}): {Text}";
}

/// <summary>
/// Every text a child reads or hears: the lesson files, the narration and its spoken words, the captions, the
/// village's lines, the quest lists and the names of the village's people, places and things. Texts the game keeps
/// word for word (the fixed texts and the danger sign's words) are left out: they are not ours to reword, and
/// where a child hears one, the spoken-words table says it for them and is checked instead.
/// </summary>
public static class ChildFacingTexts
{
    private static readonly string[] KeptAsTheyStand = ["signDanger", "signDangerPicture"];

    private static readonly string[] QuestLists = ["QuestSteps", "QuestCharacters", "QuestAreas"];

    public static IReadOnlyList<ChildText> All { get; } = [.. Load()];

    public static IEnumerable<ChildText> In(string language) => All.Where(text => text.Language == language);

    private static IEnumerable<ChildText> Load()
    {
        var fixedKeys = TextTableTests.FixedTexts.Select(row => ((string)row[0], (string)row[1])).ToHashSet();
        foreach (var language in ContentTexts.Languages)
        {
            for (var lesson = 1; lesson <= ContentTexts.LessonCount; lesson++)
            {
                var pieces = ContentTexts.LessonPieces(language, lesson);
                for (var i = 0; i < pieces.Length; i++)
                {
                    yield return new ChildText($"{language}/Lesson{lesson}.txt line {i + 1}", language, pieces[i]);
                }
            }
            foreach (var list in QuestLists)
            {
                var lines = File.ReadAllText(Path.Combine(ContentTexts.TextsFolder, language, list + ".txt")).Split('\n');
                for (var i = 0; i < lines.Length; i++)
                {
                    yield return new ChildText($"{language}/{list}.txt line {i + 1}", language, lines[i]);
                }
            }
        }

        var tables = Directory.EnumerateFiles(Path.Combine(ContentTexts.TextsFolder, "Lines"), "*.json")
            .Select(path => Path.Combine("Lines", Path.GetFileName(path)))
            .Concat(["Narration.json", "Captions.json", ContentTexts.SpokenWordsFile]);
        foreach (var table in tables)
        {
            foreach (var (key, entry) in ContentTexts.Table(table))
            {
                if (fixedKeys.Contains((table, key)) || KeptAsTheyStand.Contains(key))
                {
                    continue;
                }
                foreach (var language in ContentTexts.Languages)
                {
                    yield return new ChildText($"{table} {key}", language, entry[language]);
                }
            }
        }

        foreach (var room in Directory.EnumerateFiles(Path.Combine(ContentTexts.ContentFolder, "Adventure", "Village"), "*.json"))
        {
            using var document = JsonDocument.Parse(File.ReadAllText(room));
            foreach (var (vietnamese, english) in Names(document.RootElement))
            {
                yield return new ChildText($"Village/{Path.GetFileName(room)}", "Vietnamese", vietnamese);
                yield return new ChildText($"Village/{Path.GetFileName(room)}", "English", english);
            }
        }
    }

    /// <summary>Every { "vi": …, "en": … } pair in a room's file: the names its labels show.</summary>
    private static IEnumerable<(string, string)> Names(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object when element.TryGetProperty("vi", out var vi) && element.TryGetProperty("en", out var en) =>
            [(vi.GetString()!, en.GetString()!)],
        JsonValueKind.Object => element.EnumerateObject().SelectMany(property => Names(property.Value)),
        JsonValueKind.Array => element.EnumerateArray().SelectMany(Names),
        _ => [],
    };
}
