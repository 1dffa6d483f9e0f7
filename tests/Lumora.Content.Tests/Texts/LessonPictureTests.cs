/*
 * Pins the shape of Lessons.json and its agreement with the lesson texts, the captions table and
 * the baked PNG files. Each test takes a lesson's JSON element through Lesson, walks its
 * properties and compares counts, numbers or file names. A property that is missing or of another
 * JSON type makes the accessor throw, which fails the test as surely as an assert does. Lessons 1,
 * 3 and 4 are tested by number, while the safe or unsafe lessons are found by their kind.
 */
using System.Text.Json;

namespace Lumora.Content.Tests.Texts;

/// <summary>The picture captions that the lesson games and the art are built from (Lessons.json).</summary>
public class LessonPictureTests
{
    /// <summary>
    /// Lessons count from 1, and the file is read anew on each call; the element is a clone, so it
    /// stays usable after its document is disposed.
    /// </summary>
    private static JsonElement Lesson(int lesson) => ContentTexts.Lesson(lesson);

    [Fact]
    public void Lesson_1_has_two_pictures_for_each_of_its_nine_messages()
    {
        var pictures = Lesson(1).GetProperty("messagePictures").EnumerateArray().ToList();

        // Compares in file order, so the messages must run from 0 to 8 with no gap, repeat or
        // swap.
        Assert.Equal(Enumerable.Range(0, 9), pictures.Select(p => p.GetProperty("message").GetInt32()));
        Assert.All(pictures, p =>
        {
            AssertBilingual(p.GetProperty("first"));
            AssertBilingual(p.GetProperty("second"));
        });
    }

    [Fact]
    public void Lesson_1_shows_one_intro_slide_per_slide_text_and_every_picture_it_names_is_baked()
    {
        var lesson = Lesson(1);
        var intro = lesson.GetProperty("intro").EnumerateArray().ToList();
        // Stickers are optional: a slide with them gives its picture followed by the stickers, one
        // without gives the picture alone. The query runs only when the last assert walks it.
        var named = intro.SelectMany(slide => slide.TryGetProperty("stickers", out var stickers)
                ? stickers.EnumerateArray().Select(s => s.GetString()!).Prepend(slide.GetProperty("picture").GetString()!)
                : [slide.GetProperty("picture").GetString()!])
            .Concat(lesson.GetProperty("toys").EnumerateArray().Select(p => p.GetString()!))
            .Concat(lesson.GetProperty("boxes").EnumerateArray().Select(p => p.GetString()!))
            .Concat(lesson.GetProperty("messagePictures").EnumerateArray()
                .SelectMany(m => new[] { m.GetProperty("first"), m.GetProperty("second") })
                .Select(p => p.GetProperty("picture").GetString()!));

        // Slides drops the first piece of the lesson file, so a file of ten pieces needs nine
        // intro slides; a line feed at the end adds an empty piece that counts as one more.
        Assert.Equal(ContentTexts.Slides("English", 1).Length, intro.Count);
        Assert.Equal(3, lesson.GetProperty("boxes").GetArrayLength());
        Assert.True(lesson.GetProperty("toys").GetArrayLength() >= 3, "A question puts out three different toys.");
        Assert.All(named, picture => Assert.True(
            File.Exists(Path.Combine(ContentTexts.ContentFolder, "Pictures", picture + ".png")), $"{picture} is named in Lessons.json but not baked."));
    }

    public static TheoryData<int> SafeUnsafeLessons => ContentTexts.LessonsOfKind("safeUnsafe");

    [Theory]
    [MemberData(nameof(SafeUnsafeLessons))]
    public void A_safe_or_unsafe_question_can_always_draw_three_different_pictures_of_a_kind(int lesson)
    {
        // The pools are checked apart, so five safe pictures cannot make up for two unsafe ones.
        foreach (var pool in new[] { "safe", "unsafe" })
        {
            var pictures = Lesson(lesson).GetProperty(pool).EnumerateArray().ToList();
            Assert.True(pictures.Count >= 3, $"{lesson} {pool} has {pictures.Count} pictures; a question may draw three.");
            Assert.All(pictures, AssertBilingual);
        }
    }

    [Fact]
    public void Lesson_3_has_at_least_five_stories_of_three_pictures()
    {
        // The game plays five different stories per run; with fewer the draw never finishes.
        var stories = Lesson(3).GetProperty("stories").EnumerateArray().ToList();

        Assert.True(stories.Count >= 5, $"Lesson 3 has {stories.Count} stories.");
        Assert.All(stories, story =>
        {
            AssertBilingual(story.GetProperty("title"));
            var pictures = story.GetProperty("pictures").EnumerateArray().ToList();
            Assert.Equal(3, pictures.Count);
            Assert.All(pictures, AssertBilingual);
        });
    }

    [Fact]
    public void Lesson_4_sorts_cards_0_to_2_3_to_7_and_7_to_9_into_boxes_with_captions_the_object_in_the_grass_both_ways()
    {
        var categories = Lesson(4).GetProperty("categories").EnumerateArray().ToList();
        var captions = ContentTexts.Table("Captions.json");

        // Box numbers must follow file order, which lets the next lines take categories[0] as box
        // 0.
        Assert.Equal([0, 1, 2], categories.Select(c => c.GetProperty("box").GetInt32()));
        Assert.Equal([0, 1, 2], Cards(categories[0]));
        Assert.Equal([3, 4, 5, 6, 7], Cards(categories[1]));
        // Card 7 stands in both of the last two boxes, so ten cards fill 3 + 5 + 3 = 11 places.
        Assert.Equal([7, 8, 9], Cards(categories[2]));
        Assert.All(categories, c => Assert.Contains(c.GetProperty("caption").GetString()!, captions.Keys));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Lessons_3_and_4_show_one_intro_slide_per_slide_text_and_every_picture_they_name_is_baked(int number)
    {
        var lesson = Lesson(number);
        var intro = lesson.GetProperty("intro").EnumerateArray().ToList();
        // Story pictures are objects with a "picture" field, while cards and boxes are plain
        // names, so each lesson needs its own branch.
        var named = intro.SelectMany(slide => slide.TryGetProperty("stickers", out var stickers)
                ? stickers.EnumerateArray().Select(s => s.GetString()!).Prepend(slide.GetProperty("picture").GetString()!)
                : [slide.GetProperty("picture").GetString()!])
            .Concat(number == 3
                ? lesson.GetProperty("stories").EnumerateArray()
                    .SelectMany(story => story.GetProperty("pictures").EnumerateArray().Select(p => p.GetProperty("picture").GetString()!))
                : lesson.GetProperty("cards").EnumerateArray().Concat(lesson.GetProperty("boxes").EnumerateArray()).Select(p => p.GetString()!))
            .ToList();

        Assert.Equal(ContentTexts.Slides("English", number).Length, intro.Count);
        if (number == 4)
        {
            // Card q speaks slide q + 1, so there is a slide for each of the ten cards and one box per category.
            Assert.Equal(10, lesson.GetProperty("cards").GetArrayLength());
            // Card 9 speaks slide index 10, which exists only from eleven slides on.
            Assert.True(ContentTexts.Slides("English", 4).Length > 10);
            Assert.Equal(3, lesson.GetProperty("boxes").GetArrayLength());
        }
        Assert.All(named, picture => Assert.True(
            File.Exists(Path.Combine(ContentTexts.ContentFolder, "Pictures", picture + ".png")), $"{picture} is named in Lessons.json but not baked."));
    }

    private static int[] Cards(JsonElement category) => [.. category.GetProperty("cards").EnumerateArray().Select(c => c.GetInt32())];

    /// <summary>
    /// A missing language throws, and a null or blank one fails; other fields, such as "picture",
    /// are ignored.
    /// </summary>
    private static void AssertBilingual(JsonElement entry)
    {
        foreach (var language in ContentTexts.Languages)
        {
            Assert.False(string.IsNullOrWhiteSpace(entry.GetProperty(language).GetString()), $"{entry} lacks {language}.");
        }
    }
}
