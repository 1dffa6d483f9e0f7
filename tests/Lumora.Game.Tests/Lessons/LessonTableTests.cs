/*
 * Checks that the shipped lessons file reads into the right content types and that
 * LessonTable.Parse throws on damaged input. The damaged cases start from the real file and spoil
 * one setting at a time, so the refusal can be put down to that setting.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Lumora.Lessons;
using Lumora.Tests.Support;

namespace Lumora.Tests.Lessons;

/// <summary>The lessons file read as the game reads it: a damaged entry is refused when the game starts, never played half-read.</summary>
public class LessonTableTests
{
    [Fact]
    public void The_shipped_lessons_are_numbered_in_file_order_and_each_kind_reads_as_its_own_content()
    {
        var table = ShippedLessons.Table;

        Assert.Equal([1, 2, 3, 4, 5], table.Lessons.Select(l => l.Id));
        Assert.Equal(
            [typeof(LessonOneContent), typeof(SafeUnsafeContent), typeof(LessonThreeContent), typeof(LessonFourContent), typeof(SafeUnsafeContent)],
            table.Lessons.Select(l => l.GetType()));
        Assert.Equal([NextStage.Map, NextStage.Map, NextStage.Map, NextStage.Map, NextStage.FinalStage], table.Lessons.Select(l => l.Cycle.NextStage));
        Assert.Equal((10, 6), (table.FinalStageOpensAt, table.FinalStageNumber));
    }

    /// <summary>
    /// A dotted path names a setting inside another object. A null value removes the setting; other
    /// values are JSON text, which is why strings carry inner quotes.
    /// </summary>
    [Theory]
    [InlineData("kind", "\"mazeRun\"")]
    [InlineData("kind", null)]
    [InlineData("cycle", null)]
    [InlineData("place", null)]
    [InlineData("cycle.questions", null)]
    [InlineData("cycle.questions", "0")]
    [InlineData("cycle.openingSeconds", "-1")]
    [InlineData("cycle.nextStage", "\"nowhere\"")]
    [InlineData("safe", null)]
    public void A_lesson_with_a_missing_or_unknown_setting_is_refused(string path, string? value)
    {
        var file = JsonNode.Parse(File.ReadAllText(Path.Combine(RepositoryRoot.Content, LessonTable.ResourcePath + ".json")))!;
        // Index 1 is lesson 2, a safe/unsafe lesson.
        var entry = file["lessons"]![1]!.AsObject();
        var names = path.Split('.');
        var owner = names.Length == 2 ? entry[names[0]]!.AsObject() : entry;
        // Removing comes first in both cases, so with a null value the setting simply stays
        // missing.
        owner.Remove(names[^1]);
        if (value is not null)
        {
            owner[names[^1]] = JsonNode.Parse(value);
        }

        // ThrowsAny also accepts exceptions derived from JsonException.
        Assert.ThrowsAny<JsonException>(() => LessonTable.Parse(file.ToJsonString()));
    }

    [Fact]
    public void A_file_with_no_lesson_is_refused() =>
        Assert.Throws<JsonException>(() => LessonTable.Parse("""{"finalStage": {"place": {"x": 1, "y": 1}}, "lessons": []}"""));
}
