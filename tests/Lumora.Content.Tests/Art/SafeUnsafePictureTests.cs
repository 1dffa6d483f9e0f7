/*
 * Checks each safe-or-unsafe lesson's entry against the slide texts and the picture files on disk,
 * so that a slide without its counterpart or a picture name without a file fails the test.
 */
using Lumora.Content.Tests.Texts;

namespace Lumora.Content.Tests.Art;

/// <summary>The safe-or-unsafe lessons (2 and 5) build their intros and answer pictures from the names in Lessons.json.</summary>
public class SafeUnsafePictureTests
{
    public static TheoryData<int> SafeUnsafeLessons => ContentTexts.LessonsOfKind("safeUnsafe");

    [Theory]
    [MemberData(nameof(SafeUnsafeLessons))]
    public void The_intro_has_a_picture_per_slide_text_and_every_picture_named_is_baked(int lesson)
    {
        var entry = ContentTexts.Lesson(lesson);
        var intro = entry.GetProperty("intro").EnumerateArray().ToList();
        // Stickers are optional, but a slide without a picture throws here. The list joins slide
        // pictures, stickers and the pictures of both answer pools, so one check covers them all.
        var named = intro.SelectMany(slide => slide.TryGetProperty("stickers", out var stickers)
                ? stickers.EnumerateArray().Select(s => s.GetString()!).Prepend(slide.GetProperty("picture").GetString()!)
                : [slide.GetProperty("picture").GetString()!])
            .Concat(new[] { "safe", "unsafe" }.SelectMany(pool => entry.GetProperty(pool).EnumerateArray().Select(p => p.GetProperty("picture").GetString()!)))
            .ToList();

        Assert.Equal(ContentTexts.Slides("English", lesson).Length, intro.Count);
        Assert.All(named, picture => Assert.True(
            File.Exists(Path.Combine(ArtFolders.Pictures, picture + ".png")), $"{picture} is named in Lessons.json but not baked."));
    }
}
