/*
 * Builds lesson 4's box captions once, when the type is initialised, by joining two embedded JSON
 * files: a category in the lessons file gives a box number and a caption key, and the captions
 * file gives that key's text per language.
 */
using System.Text.Json;

namespace Lumora.Server.Portal;

/// <summary>Lesson 4's category boxes by number, named with the game's own captions built into the service.</summary>
public static class LessonFourBoxes
{
    public const int Cards = 10;

    private static readonly Dictionary<(PortalLanguage, int), string> Names = Load();

    /// <summary>
    /// Load stores one entry per box and language, so 4 boxes in 2 languages would make 8 entries,
    /// and 8 / 2 = 4.
    /// </summary>
    public static int Count => Names.Count / Enum.GetValues<PortalLanguage>().Length;

    /// <summary>Box b's caption, empty when there is none.</summary>
    public static string Name(PortalLanguage language, int box) => Names.GetValueOrDefault((language, box), "");

    private static Dictionary<(PortalLanguage, int), string> Load()
    {
        using var lessons = JsonDocument.Parse(Resource("texts/Lessons.json"));
        using var captions = JsonDocument.Parse(Resource("texts/Captions.json"));
        var names = new Dictionary<(PortalLanguage, int), string>();
        foreach (var category in lessons.RootElement.GetProperty("lessons")[3].GetProperty("categories").EnumerateArray())
        {
            var caption = captions.RootElement.GetProperty(category.GetProperty("caption").GetString()!);
            foreach (var language in Enum.GetValues<PortalLanguage>())
            {
                // A caption without text for one of the languages throws here, which keeps the
                // division in Count exact.
                names[(language, category.GetProperty("box").GetInt32())] = caption.GetProperty(language.ToString()).GetString()!;
            }
        }
        return names;
    }

    private static Stream Resource(string name) =>
        typeof(LessonFourBoxes).Assembly.GetManifestResourceStream(name)
        ?? throw new InvalidOperationException($"the service is built without {name}");
}
