using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lumora.Lessons;

/// <summary>
/// What each lesson shows, read once from Texts/Lessons.json: the one place that names a lesson's pictures, so the
/// scene builders, the content tests and the artists read the same list. Picture names are under "Pictures/".
/// A lesson still to come adds its entry here and in the file.
/// </summary>
public sealed record LessonContents(
    LessonOneContent Lesson1, SafeUnsafeContent Lesson2, LessonThreeContent Lesson3, LessonFourContent Lesson4, SafeUnsafeContent Lesson5)
{
    public const string ResourcePath = "Texts/Lessons";

    public static LessonContents Parse(string json) =>
        JsonSerializer.Deserialize(json, LessonContentsJson.Default.LessonContents)
        ?? throw new JsonException("The lessons file is empty.");
}

/// <summary>One slide of an intro: its picture in the frame, and stickers that pop up around the frame.</summary>
public sealed record IntroSlide(string Picture, string[]? Stickers = null)
{
    public string[] Stickers { get; init; } = Stickers ?? [];
}

/// <summary>A picture and what it shows in both languages (the words are for the artists and the content tests).</summary>
public sealed record DescribedPicture(string Picture, string Vietnamese, string English);

/// <summary>The two pictures of one of lesson 1's messages; a box shows either.</summary>
public sealed record MessagePictures(int Message, DescribedPicture First, DescribedPicture Second)
{
    public string[] Pictures => [First.Picture, Second.Picture];
}

/// <summary>Lesson 1: its intro, the toys it draws from, its boxes, and the pictures of its messages in message order.</summary>
public sealed record LessonOneContent(IntroSlide[] Intro, string[] Toys, string[] Boxes, MessagePictures[] MessagePictures);

/// <summary>Lesson 3: its intro, and its stories, each with its three pictures in their right order: Recognise, Step back, Tell.</summary>
public sealed record LessonThreeContent(IntroSlide[] Intro, Story[] Stories);

public sealed record Story(Narration.Captions.LanguagePair Title, DescribedPicture[] Pictures);

/// <summary>Lesson 4: its intro, its cards by card number, its boxes, and which cards each box takes under which caption.</summary>
public sealed record LessonFourContent(IntroSlide[] Intro, string[] Cards, string[] Boxes, CardCategory[] Categories)
{
    /// <summary>The cards of each box, box by box.</summary>
    public CardCategories Sorting => new([.. Categories.OrderBy(c => c.Box).Select(c => (IReadOnlyList<int>)c.Cards)]);
}

public sealed record CardCategory(int Box, string Caption, int[] Cards);

/// <summary>The lessons file's reader made at build time, as the captions' is.</summary>
// Names in the file are camel case, the languages' excepted; a missing entry is an error, not an empty lesson.
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, RespectRequiredConstructorParameters = true)]
[JsonSerializable(typeof(LessonContents))]
internal sealed partial class LessonContentsJson : JsonSerializerContext;
