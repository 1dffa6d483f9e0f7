/*
 * Decodes the sound effects and the map music in full and judges them by their samples. Effects
 * are checked for length and peak level. The music is checked for length, for a smooth join
 * between its last and first sample, and for sound at both ends.
 */
namespace Lumora.Content.Tests.Audio;

public class SoundTests
{
    public static TheoryData<string> Effects => [.. ContentAudio.EffectNames];

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_the_game_plays_is_a_short_audible_clip(string name)
    {
        var effect = DecodedClip.Read(ContentAudio.ClipPath("Sound", name));

        Assert.InRange(effect.Seconds, 0.05, 3);
        Assert.InRange(effect.Peak, 0.2, 1);
    }

    [Fact]
    public void The_map_music_is_a_long_tune_that_loops_without_a_click()
    {
        var music = DecodedClip.Read(ContentAudio.ClipPath("Music", "Du_Zodavo"));
        var samples = music.Samples;

        // With one channel, neighbouring samples are consecutive in time. Interleaved stereo would
        // make the step comparison below measure left against right.
        Assert.Equal(1, music.Channels);
        Assert.InRange(music.Seconds, 30, 60);
        // At the loop point the wave must go on as smoothly as anywhere inside the tune.
        var steps = Enumerable.Range(1, samples.Length - 1).Select(i => Math.Abs(samples[i] - samples[i - 1])).Order().ToList();
        // The steps are sorted, so this is the 99.9th percentile: of 1,000,000 steps, the one at
        // index 999,000. Using it instead of the maximum keeps a few extreme jumps in the tune
        // from excusing a click at the seam.
        var usualLargeStep = steps[(int)(steps.Count * 0.999)];
        var seam = Math.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= usualLargeStep, $"The loop jumps by {seam}, more than {usualLargeStep}.");
        // Sound goes on across the seam: neither end fades to silence.
        Assert.True(Rms(samples.AsSpan(0, music.SampleRate / 10)) > 0.01);
        // A tenth of a second is measured at each end; this one is the tail.
        Assert.True(Rms(samples.AsSpan(samples.Length - music.SampleRate / 10)) > 0.01);
    }

    /// <summary>
    /// Root mean square, the average loudness of a stretch, which a single loud sample affects far
    /// less than it would a peak.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var sample in samples)
        {
            sum += sample * sample;
        }
        return Math.Sqrt(sum / samples.Length);
    }
}
