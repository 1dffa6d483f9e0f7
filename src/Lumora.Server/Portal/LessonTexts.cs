namespace Lumora.Server.Portal;

/// <summary>The lessons' titles and intro slides, read from the game's own lesson texts built into the service.</summary>
public static class LessonTexts
{
    public const int LessonCount = 5;
    public const int FinalStageLesson = 6;

    private static readonly Dictionary<(PortalLanguage, int), string[]> Lines = Load();

    public static string Title(PortalLanguage language, int lesson) =>
        Lines.TryGetValue((language, lesson), out var lines) ? lines[0] : "";

    /// <summary>Slide n (from 1) of the lesson's intro, empty when there is none.</summary>
    public static string Slide(PortalLanguage language, int lesson, int slide) =>
        Lines.TryGetValue((language, lesson), out var lines) && slide >= 1 && slide < lines.Length ? lines[slide] : "";

    private static Dictionary<(PortalLanguage, int), string[]> Load()
    {
        var assembly = typeof(LessonTexts).Assembly;
        var lines = new Dictionary<(PortalLanguage, int), string[]>();
        foreach (var language in Enum.GetValues<PortalLanguage>())
        {
            for (var lesson = 1; lesson <= LessonCount; lesson++)
            {
                using var stream = assembly.GetManifestResourceStream($"texts/{language}/Lesson{lesson}.txt");
                if (stream is not null)
                {
                    using var reader = new StreamReader(stream);
                    lines[(language, lesson)] = reader.ReadToEnd().Split('\n');
                }
            }
        }
        return lines;
    }
}
