using System.Text.Json.Serialization;

namespace Lumora.Lessons;

/// <summary>
/// One lesson of the lessons file: what every kind has (its place on the map, its question cycle, its intro's
/// slides), and, by its "kind", what its game shows. <see cref="Id"/> is its place in the list, from 1.
/// </summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "kind")]
[JsonDerivedType(typeof(LessonOneContent), "toyBoxes")]
[JsonDerivedType(typeof(SafeUnsafeContent), "safeUnsafe")]
[JsonDerivedType(typeof(LessonThreeContent), "storyOrder")]
[JsonDerivedType(typeof(LessonFourContent), "cardSorting")]
public abstract record LessonEntry(MapPlace Place, LessonCycle Cycle, IntroSlide[] Intro)
{
    [JsonIgnore]
    public int Id { get; init; }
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

/// <summary>Toys into boxes (lesson 1): the toys it draws from, its boxes, and the pictures of its messages in message order.</summary>
public sealed record LessonOneContent(
    MapPlace Place, LessonCycle Cycle, IntroSlide[] Intro, string[] Toys, string[] Boxes, MessagePictures[] MessagePictures)
    : LessonEntry(Place, Cycle, Intro);

/// <summary>Stories in order (lesson 3): each with its three pictures in their right order: Recognise, Step back, Tell.</summary>
public sealed record LessonThreeContent(MapPlace Place, LessonCycle Cycle, IntroSlide[] Intro, Story[] Stories)
    : LessonEntry(Place, Cycle, Intro);

public sealed record Story(Narration.Captions.LanguagePair Title, DescribedPicture[] Pictures);

/// <summary>Cards into boxes (lesson 4): its cards by card number, its boxes, and which cards each box takes under which caption.</summary>
public sealed record LessonFourContent(
    MapPlace Place, LessonCycle Cycle, IntroSlide[] Intro, string[] Cards, string[] Boxes, CardCategory[] Categories)
    : LessonEntry(Place, Cycle, Intro)
{
    /// <summary>The cards of each box, box by box.</summary>
    public CardCategories Sorting => new([.. Categories.OrderBy(c => c.Box).Select(c => (IReadOnlyList<int>)c.Cards)]);
}

public sealed record CardCategory(int Box, string Caption, int[] Cards);
