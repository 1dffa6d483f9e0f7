/*
 * Checks the playback clock of an audio source by stepping a test world, without listening to a
 * sound: whether it plays, and how far into the clip it is. The clip lasts one second and a frame
 * a tenth, so ten frames are one full run. The last tests cover the volume limits and the silent
 * device.
 */
using Lumora.Engine.Assets;
using Lumora.Engine.Audio;
using Lumora.Engine.Tests.Core;

namespace Lumora.Engine.Tests.Audio;

public class AudioSourceTests
{
    private const float Frame = 0.1f;
    private readonly TestWorld world = new();
    private readonly AudioSource source;

    public AudioSourceTests()
    {
        source = world.Engine.CreateObject("Voice").AddComponent(new AudioSource { Clip = new AudioClip("Voices/Hello", 1f) });
    }

    [Fact]
    public void A_clip_plays_for_its_length_on_real_time_even_while_the_game_is_paused()
    {
        world.Engine.Clock.TimeScale = 0;
        source.Play();

        world.Host.StepFrames(9, Frame);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.9f, source.Time, 3);
        // Eleven frames, not ten, so rounding in the summed tenths cannot leave the clip just
        // short of its end.
        world.Host.StepFrames(2, Frame);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pausing_holds_the_time_and_unpausing_plays_on_from_there()
    {
        source.Play();
        world.Host.StepFrames(3, Frame);
        source.Pause();
        // Two seconds is twice the clip's length, so a pause that let time run on would show.
        world.Host.StepFrames(20, Frame);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, 3);

        source.UnPause();
        world.Host.StepFrames(5, Frame);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.8f, source.Time, 3);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_past_its_length_until_stopped()
    {
        source.Loop = true;
        source.Play();
        world.Host.StepFrames(25, Frame);
        Assert.True(source.IsPlaying);
        // After 2.5 seconds the time has wrapped twice and stands at 0.5.
        Assert.Equal(0.5f, source.Time, 3);

        source.Stop();

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_delayed_start_waits_its_real_seconds_and_disabling_the_source_silences_it()
    {
        source.PlayDelayed(0.5f);
        world.Host.StepFrames(4, Frame);
        // The source counts as playing while it still waits, though its time stays at 0 until the
        // delay of 0.5 has passed.
        Assert.True(source.IsPlaying);
        Assert.Equal(0, source.Time);
        world.Host.StepFrames(3, Frame);
        Assert.True(source.Time > 0);

        source.Enabled = false;

        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_kept_within_zero_and_one(float set, float expected)
    {
        source.Volume = set;

        Assert.Equal(expected, source.Volume);
    }

    [Fact]
    public void The_hosts_fallback_to_silence_says_so_once()
    {
        using var log = Diagnostics.Log.Capture();

        var device = SilentAudioDevice.Fallback();

        Assert.False(device.IsAudible);
        Assert.Equal(["No audio device: sound is silent"], log.Messages);
    }
}
