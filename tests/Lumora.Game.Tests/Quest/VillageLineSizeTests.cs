/*
 * Gathers the village's spoken lines from its conversations and sequences, shows each in the
 * subtitle in each language, and compares the laid out font size with UiKit.MinimumTextSize.
 */
using Lumora.Adventure.Content;
using Lumora.Adventure.State;
using Lumora.Engine.UI;
using Lumora.Narration;
using Lumora.Templates;

namespace Lumora.Tests.Quest;

/// <summary>A line too long for its subtitle shrinks below what a young child reads, and takes too long to hear.</summary>
public class VillageLineSizeTests
{
    [Fact]
    public void Every_spoken_line_of_the_village_fits_its_subtitle_at_the_smallest_text_size_or_larger()
    {
        using var village = new Village();
        var world = village.Runtime.World;
        // Lines that share a clip are measured once, by the first one found.
        var lines = world.Conversations.Values.SelectMany(talk => talk.Lines)
            .Concat(world.Sequences.Values.SelectMany(sequence => sequence.Steps.OfType<SayStep>().Select(say => say.Line)))
            .DistinctBy(line => line.Clip)
            .ToList();
        var subtitle = village.Room.Subtitle;

        // Failures are collected instead of stopping at the first, so one run names all the lines
        // to shorten.
        var tooSmall = new List<string>();
        foreach (var line in lines)
        {
            foreach (var language in Language.All)
            {
                subtitle.Show(line, language);
                var words = subtitle.Object.GetComponentsInChildren<UiText>().Single(text => text.Object.Name == "Words");
                if (words.Layout().FontSize < UiKit.MinimumTextSize)
                {
                    tooSmall.Add($"{line.Clip} ({language}) at {words.Layout().FontSize}");
                }
            }
        }

        // An empty list of failures would also result from finding no lines, so the count is
        // checked first.
        Assert.True(lines.Count > 100, $"only {lines.Count} lines were found in the village");
        Assert.Empty(tooSmall);
    }
}
