namespace Lumora.Content.Tests.Texts;

/// <summary>The final stage's name lists: a step description for every step 0 to 23, and the same entries in both languages.</summary>
public class QuestTextTests
{
    [Theory]
    [InlineData("QuestSteps", 24)]
    [InlineData("QuestCharacters", 6)]
    [InlineData("QuestAreas", 7)]
    public void Each_list_has_its_lines_in_both_languages_none_empty(string file, int lines)
    {
        foreach (var language in ContentTexts.Languages)
        {
            var pieces = File.ReadAllText(Path.Combine(ContentTexts.TextsFolder, language, file + ".txt")).Split('\n');
            Assert.Equal(lines, pieces.Length);
            Assert.All(pieces, line => Assert.False(string.IsNullOrWhiteSpace(line), $"{language}/{file} has an empty line"));
        }
    }
}
