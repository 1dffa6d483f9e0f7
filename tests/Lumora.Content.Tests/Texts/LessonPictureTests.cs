using System.Text.Json;

namespace Lumora.Content.Tests.Texts;

/// <summary>The picture captions that the lesson games and the art are built from (Lessons.json).</summary>
public class LessonPictureTests
{
    private static JsonElement Lesson(string name)
    {
        using var document = ContentTexts.Document("Lessons.json");
        return document.RootElement.GetProperty(name).Clone();
    }

    [Fact]
    public void Lesson_1_has_two_pictures_for_each_of_its_nine_messages()
    {
        var pictures = Lesson("lesson1").GetProperty("messagePictures").EnumerateArray().ToList();

        Assert.Equal(Enumerable.Range(0, 9), pictures.Select(p => p.GetProperty("message").GetInt32()));
        Assert.All(pictures, p =>
        {
            AssertBilingual(p.GetProperty("first"));
            AssertBilingual(p.GetProperty("second"));
        });
    }

    [Theory]
    [InlineData("lesson2")]
    [InlineData("lesson5")]
    public void A_safe_or_unsafe_question_can_always_draw_three_different_pictures_of_a_kind(string lesson)
    {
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
        var stories = Lesson("lesson3").GetProperty("stories").EnumerateArray().ToList();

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
    public void Lesson_4_sorts_cards_0_to_2_3_to_6_and_7_to_9_into_boxes_with_captions()
    {
        var categories = Lesson("lesson4").GetProperty("categories").EnumerateArray().ToList();
        var captions = ContentTexts.Table("Captions.json");

        Assert.Equal([0, 1, 2], categories.Select(c => c.GetProperty("box").GetInt32()));
        Assert.Equal([0, 1, 2], Cards(categories[0]));
        Assert.Equal([3, 4, 5, 6], Cards(categories[1]));
        Assert.Equal([7, 8, 9], Cards(categories[2]));
        Assert.All(categories, c => Assert.Contains(c.GetProperty("caption").GetString()!, captions.Keys));
    }

    private static int[] Cards(JsonElement category) => [.. category.GetProperty("cards").EnumerateArray().Select(c => c.GetInt32())];

    private static void AssertBilingual(JsonElement entry)
    {
        foreach (var language in ContentTexts.Languages)
        {
            Assert.False(string.IsNullOrWhiteSpace(entry.GetProperty(language).GetString()), $"{entry} lacks {language}.");
        }
    }
}
