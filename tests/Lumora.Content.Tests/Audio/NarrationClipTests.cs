using Lumora.Content.Tests.Texts;
using Lumora.Voice;

namespace Lumora.Content.Tests.Audio;

public class NarrationClipTests
{
    public static TheoryData<string> Languages => [.. ContentTexts.Languages];

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_narrated_line_has_its_clip_and_no_clip_is_left_over(string language)
    {
        var expected = ContentAudio.NarrationClips(language).Keys.Order().ToList();
        var folder = Path.Combine(ContentTexts.ContentFolder, "Voices", language);
        var committed = Directory.EnumerateFiles(folder, "*.ogg").Select(path => Path.GetFileNameWithoutExtension(path)!).Order().ToList();

        Assert.Equal(expected, committed);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_clip_decodes_and_lasts_about_as_long_as_its_words(string language)
    {
        // Speech runs at roughly 8 to 13 characters a second; the band is wide so only a wrong or broken clip fails.
        foreach (var (clip, text) in ContentAudio.NarrationClips(language))
        {
            var decoded = DecodedClip.Read(ContentAudio.ClipPath("Voices", $"{language}/{clip}"));
            var shortest = text.Length / 25.0;
            var longest = 1.5 + text.Length / 5.0;

            Assert.InRange(decoded.Seconds, shortest, longest);
            Assert.True(decoded.Peak > 0.2, $"{language}/{clip} is nearly silent.");
        }
    }

    [Fact]
    public void The_same_message_lasts_about_as_long_in_both_languages()
    {
        // A clip swapped with another line's shows up as a very different length in one language.
        var vietnamese = ContentAudio.NarrationClips("Vietnamese").Keys;
        foreach (var clip in vietnamese)
        {
            var vi = DecodedClip.Read(ContentAudio.ClipPath("Voices", $"Vietnamese/{clip}")).Seconds;
            var en = DecodedClip.Read(ContentAudio.ClipPath("Voices", $"English/{clip}")).Seconds;
            Assert.InRange(vi / en, 0.4, 2.5);
        }
    }

    [Fact]
    public void Every_committed_clip_was_made_from_the_texts_and_recipes_as_they_are_now()
    {
        // The same check the tool runs: a text edited without re-running the tool leaves a stale clip.
        var problems = ClipCatalogue.Load(ContentTexts.ContentFolder).Check();

        Assert.Empty(problems);
    }
}
