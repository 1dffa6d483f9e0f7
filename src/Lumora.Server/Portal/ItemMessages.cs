using System.Globalization;
using System.Text.Json;

namespace Lumora.Server.Portal;

/// <summary>
/// The curriculum messages one answered item is about: lesson 1's toy q speaks slide q + 1 of its intro, lesson 4's
/// card q shows slide q + 1 of its intro, and the pictures of lessons 2 and 5 ("safe:N", "unsafe:N") and the stories
/// of lesson 3 ("N") carry their messages in the game's lessons file built into the service.
/// </summary>
public static class ItemMessages
{
    private const int LessonOneMessages = 9;

    private static readonly Dictionary<(int Lesson, string Shown), string> Named = [];
    private static readonly Dictionary<(PortalLanguage, int Lesson, string Shown), string> Words = [];

    static ItemMessages() => Load();

    /// <summary>The letters of the item's messages, empty when it teaches none or is unknown.</summary>
    public static string Of(int lesson, string shown)
    {
        var number = int.TryParse(shown, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1;
        return lesson switch
        {
            1 when number is >= 0 and < LessonOneMessages => Curriculum.OfSlide(1, number + 1),
            4 when number is >= 0 and < LessonFourBoxes.Cards => Curriculum.OfSlide(4, number + 1),
            _ => Named.GetValueOrDefault((lesson, shown), ""),
        };
    }

    /// <summary>What the item shows, in words: a toy's or card's slide, a picture's description, a story's title.</summary>
    public static string Text(PortalLanguage language, int lesson, string shown)
    {
        var number = int.TryParse(shown, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1;
        return lesson switch
        {
            1 or 4 when number >= 0 => LessonTexts.Slide(language, lesson, number + 1),
            _ => Words.GetValueOrDefault((language, lesson, shown), shown),
        };
    }

    private static void Load()
    {
        using var stream = typeof(ItemMessages).Assembly.GetManifestResourceStream("texts/Lessons.json")
            ?? throw new InvalidOperationException("the service is built without texts/Lessons.json");
        using var lessons = JsonDocument.Parse(stream);
        void Add(int lesson, string shown, JsonElement entry)
        {
            if (entry.TryGetProperty("messages", out var messages))
            {
                Named[(lesson, shown)] = messages.GetString() ?? "";
            }
            // A picture carries its words itself, a story under its title.
            var words = entry.TryGetProperty("title", out var title) ? title : entry;
            foreach (var language in Enum.GetValues<PortalLanguage>())
            {
                if (words.TryGetProperty(language.ToString(), out var text))
                {
                    Words[(language, lesson, shown)] = text.GetString() ?? "";
                }
            }
        }
        foreach (var lesson in new[] { 2, 5 })
        {
            var pools = lessons.RootElement.GetProperty("lessons")[lesson - 1];
            foreach (var pool in new[] { "safe", "unsafe" })
            {
                var index = 0;
                foreach (var picture in pools.GetProperty(pool).EnumerateArray())
                {
                    Add(lesson, pool + ":" + (index++).ToString(CultureInfo.InvariantCulture), picture);
                }
            }
        }
        var story = 0;
        foreach (var entry in lessons.RootElement.GetProperty("lessons")[2].GetProperty("stories").EnumerateArray())
        {
            Add(3, (story++).ToString(CultureInfo.InvariantCulture), entry);
        }
    }
}
