using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lumora.Lessons;

/// <summary>
/// The lessons, read once from Texts/Lessons.json: entry n is lesson n, with its kind of game, its place on the map,
/// how its question cycle goes and what it shows. The map, the scene table, the progress steps and the final stage's
/// door are made from this list, so a lesson of a kind that exists is added in the file alone.
/// </summary>
public sealed record LessonTable(FinalStageEntry FinalStage, LessonEntry[] Lessons)
{
    public const string ResourcePath = "Texts/Lessons";

    /// <summary>How many lessons there are; the final stage's place on the map comes after theirs.</summary>
    public int Count => Lessons.Length;

    /// <summary>Lesson <paramref name="lessonId"/> (1 for the first).</summary>
    public LessonEntry this[int lessonId] => Lessons[lessonId - 1];

    /// <summary>A lesson's intro opens at progress 2·(n−1), its game at 2·(n−1)+1 once the intro is seen; winning it sets 2·n.</summary>
    public static int IntroOpensAt(int lessonId) => 2 * (lessonId - 1);

    public static int GameOpensAt(int lessonId) => IntroOpensAt(lessonId) + 1;

    public static int WonAt(int lessonId) => 2 * lessonId;

    /// <summary>The number the final stage's answers and label go by: the one after the last lesson's.</summary>
    public int FinalStageNumber => Count + 1;

    /// <summary>The final stage opens once the last lesson is won.</summary>
    public int FinalStageOpensAt => WonAt(Count);

    /// <summary>The table of a lessons file; any damage (an entry without a kind among them) is a <see cref="JsonException"/>.</summary>
    public static LessonTable Parse(string json)
    {
        var table = Deserialize(json) ?? throw new JsonException("The lessons file is empty.");
        if (table.Lessons.Length == 0)
        {
            throw new JsonException("The lessons file lists no lesson.");
        }
        if (Array.FindIndex(table.Lessons, l => l.Cycle.Questions < 1 || l.Cycle.OpeningSeconds < 0) is var bad and >= 0)
        {
            throw new JsonException($"Lesson {bad + 1} has no question to ask or an opening shorter than none.");
        }
        return table with { Lessons = [.. table.Lessons.Select((lesson, i) => lesson with { Id = i + 1 })] };
    }

    private static LessonTable? Deserialize(string json)
    {
        try
        {
            return JsonSerializer.Deserialize(json, LessonTableJson.Default.LessonTable);
        }
        catch (NotSupportedException noKind)
        {
            // The reader says so of an entry whose "kind" is missing, which is damage like any other.
            throw new JsonException(noKind.Message, noKind);
        }
    }

    /// <summary>The lessons of a content folder, for what must know them before the game's content is open.</summary>
    public static LessonTable Read(string contentRoot) => Parse(File.ReadAllText(Path.Combine(contentRoot, ResourcePath + ".json")));
}

/// <summary>The final stage's place on the map.</summary>
public sealed record FinalStageEntry(MapPlace Place);

/// <summary>A place's centre on the map's panorama, in its pixels (y down).</summary>
public sealed record MapPlace(float X, float Y);

/// <summary>The lessons file's reader made at build time, as the captions' is.</summary>
// Names in the file are camel case, the languages' excepted; a missing entry is an error, not an empty lesson.
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, RespectRequiredConstructorParameters = true, AllowOutOfOrderMetadataProperties = true)]
[JsonSerializable(typeof(LessonTable))]
internal sealed partial class LessonTableJson : JsonSerializerContext;
