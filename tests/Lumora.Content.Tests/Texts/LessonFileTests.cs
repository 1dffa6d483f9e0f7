/*
 * Checks the shape of the lesson text files in both languages. A file is split at line feeds:
 * piece 0 is the title and the remaining pieces are the slides. The tests compare the piece counts
 * between languages, reject blank or untrimmed pieces, and require enough slides for the lessons
 * whose game reuses them.
 */
namespace Lumora.Content.Tests.Texts;

public class LessonFileTests
{
    public static TheoryData<int> Lessons => [1, 2, 3, 4, 5];

    [Theory]
    [MemberData(nameof(Lessons))]
    public void Both_languages_have_a_title_and_the_same_number_of_slides(int lesson)
    {
        var vietnamese = ContentTexts.LessonPieces("Vietnamese", lesson);
        var english = ContentTexts.LessonPieces("English", lesson);

        Assert.Equal(vietnamese.Length, english.Length);
        // Two pieces are the least that give a title and one slide. English needs no check of its
        // own, as the lengths are already equal.
        Assert.True(vietnamese.Length >= 2, $"Lesson {lesson} has no slides.");
    }

    [Theory]
    [MemberData(nameof(Lessons))]
    public void No_piece_is_empty_or_carries_a_carriage_return(int lesson)
    {
        // The game keeps a carriage return and turns a final line feed into an empty slide, so neither may be in a file.
        foreach (var language in ContentTexts.Languages)
        {
            foreach (var piece in ContentTexts.LessonPieces(language, lesson))
            {
                // A line feed at the end of the file yields a last, empty piece, which is caught
                // here.
                Assert.False(string.IsNullOrWhiteSpace(piece), $"{language} lesson {lesson} has an empty line.");
                Assert.DoesNotContain('\r', piece);
                Assert.Equal(piece.Trim(), piece);
            }
        }
    }

    [Theory]
    [InlineData(1, 9)]
    [InlineData(4, 10)]
    public void A_lesson_whose_game_replays_its_slides_has_enough_of_them(int lesson, int slidesTheGameUses)
    {
        foreach (var language in ContentTexts.Languages)
        {
            // Slides leaves out the title, so 9 slides mean a file of at least 10 lines.
            Assert.True(ContentTexts.Slides(language, lesson).Length >= slidesTheGameUses,
                $"{language} lesson {lesson} needs {slidesTheGameUses} slides for its game.");
        }
    }
}
