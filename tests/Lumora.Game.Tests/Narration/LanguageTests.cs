/*
 * Checks that OfSystem returns the very instance FromIndex holds: index 0 for "Vietnamese", index
 * 1 for the other names tried, including an empty one.
 */
using Lumora.Narration;

namespace Lumora.Tests.Narration;

public class LanguageTests
{
    [Theory]
    [InlineData("Vietnamese", 0)]
    [InlineData("English", 1)]
    [InlineData("", 1)]
    [InlineData("French", 1)]
    public void The_device_language_names_the_games_language_and_any_other_is_english(string system, int index) =>
        Assert.Same(Language.FromIndex(index), Language.OfSystem(system));
}
