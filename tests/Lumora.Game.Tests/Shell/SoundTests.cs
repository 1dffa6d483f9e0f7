/*
 * Verifies the manager's Audio and volume settings: short effects, the single narration channel,
 * and sounds tied to an animated object. Every effect gets an id and an entry in audioSounds,
 * which disappears when it ends or is stopped, so the tests compare that list after stepping time.
 * Stopping and clean-up are checked after at least one further frame. Lengths are read from the
 * loaded clips, so the timings follow the sound files.
 */
using Lumora.Engine.Assets;
using Lumora.Shell;
using Lumora.Tests.Support;

namespace Lumora.Tests.Shell;

public class SoundTests
{
    [Fact]
    public void Effects_started_together_get_consecutive_ids_and_each_goes_after_its_own_length()
    {
        using var game = new ShellGame();
        var plop = game.Engine.Content.Load<AudioClip>("Sound/Plop");
        var fanfare = game.Engine.Content.Load<AudioClip>("Sound/Fanfare WORLD WIN");
        // A precondition for the timings below: the fanfare must still be playing when the plop is
        // checked 0.05 s after its end.
        Assert.True(fanfare.Length > plop.Length + 0.2f);
        // Ids are compared relative to this value, so the test does not depend on how many were
        // used before.
        var before = game.Manager.Audio.currentID;

        var first = game.Manager.Audio.PlaySoundName("Plop", false);
        var second = game.Manager.Audio.PlaySoundName("Fanfare WORLD WIN", false);

        Assert.Equal((before + 1, before + 2), (first, second));
        game.StepSeconds(plop.Length + 0.05f);
        Assert.Equal([second], game.Manager.Audio.audioSounds.Select(s => s.soundID));
        // Adds up to the fanfare's length plus 0.05 s since both started, so the second effect
        // must have ended too.
        game.StepSeconds(fanfare.Length - plop.Length);
        Assert.Empty(game.Manager.Audio.audioSounds);
        Assert.Empty(game.Engine.FindComponents<Sound>());
    }

    [Fact]
    public void Stopping_an_id_that_already_ended_leaves_the_other_effects_playing()
    {
        using var game = new ShellGame();
        var loop = game.Manager.Audio.PlaySoundName("Coin Ring", true);
        var fanfare = game.Manager.Audio.PlaySoundName("Fanfare WORLD WIN", false);

        // No playing effect has this id; the call must do nothing, neither failing nor stopping a
        // neighbour.
        game.Manager.Audio.StopSound(12345);
        game.Step();
        Assert.Equal([loop, fanfare], game.Manager.Audio.audioSounds.Select(s => s.soundID));
        Assert.All(game.Manager.Audio.audioSounds, s => Assert.True(s.audioSource!.IsPlaying));

        game.Manager.Audio.StopSound(loop);
        game.Step();
        Assert.Equal([fanfare], game.Manager.Audio.audioSounds.Select(s => s.soundID));
        // Pausing silences the effect but keeps its entry, unlike stopping, which removes it.
        game.Manager.Audio.PauseAllSound();
        Assert.False(game.Manager.Audio.audioSounds[0].audioSource!.IsPlaying);
    }

    [Fact]
    public void A_missing_clip_is_silent_and_gone_at_once()
    {
        using var game = new ShellGame();

        game.Manager.Audio.PlaySoundName("NoSuchSound", false);
        // A clip that cannot be found must not leave an entry waiting in the list for an end that
        // never comes.
        game.Step(2);

        Assert.Empty(game.Manager.Audio.audioSounds);
    }

    [Fact]
    public void Channel_volumes_are_limited_to_one_and_saved_as_read_back_while_the_effect_volume_is_saved_as_given()
    {
        using var game = new ShellGame();

        game.Manager.Settings.SetMusicVolume(1.5f);
        game.Manager.Settings.SetVoiceVolume(-1);
        game.Manager.Settings.SetSoundVolume(1.5f);

        // Music and voice are saved after being limited to 0 to 1, so 1.5 becomes 1 and -1 becomes
        // 0. The effect volume is saved just as it was given, 1.5.
        Assert.Equal((1f, 0f, 1.5f), (game.Engine.Saves.GetFloat("MusicVolume"), game.Engine.Saves.GetFloat("VoiceVolume"),
            game.Engine.Saves.GetFloat("SoundVolume")));
    }

    [Fact]
    public void A_new_narration_cuts_the_one_playing_and_starts_after_its_delay()
    {
        using var game = new ShellGame();
        var first = game.Engine.Content.Load<AudioClip>("Sound/Fanfare WORLD WIN");
        var second = game.Engine.Content.Load<AudioClip>("Sound/Correct");
        game.Manager.Audio.PlayVoice(first, 0);
        game.Step();

        game.Manager.Audio.PlayVoice(second, 1);

        // No frame has passed since the call: the new clip replaces the old one immediately, and
        // its full 1 s delay is still to run.
        Assert.Same(second, game.Manager.Audio.voice.Clip);
        Assert.Equal(1f, game.Manager.Audio.voice.DelayLeft);
    }

    [Fact]
    public void An_animations_sounds_sit_on_the_animated_object_and_stop_together()
    {
        using var game = new ShellGame();
        var dancer = game.Engine.CreateObject("Dancer", game.Find("Canvas").Transform).AddComponent<AnimationSound>();
        var clip = game.Engine.Content.Load<AudioClip>("Sound/Fanfare WORLD WIN");
        game.Manager.Settings.SetSoundVolume(0.5f);

        dancer.PlaySound(new AnimationSoundEvent(clip, 0.5f));
        dancer.PlaySound(new AnimationSoundEvent(clip, 1f));
        Assert.Equal(2, dancer.Object.GetComponentsInChildren<Sound>().Count());
        // Each volume is the effect volume times the event's own: 0.5 × 0.5 = 0.25 and 0.5 × 1 =
        // 0.5.
        Assert.Equal([0.25f, 0.5f], game.Manager.Audio.audioSounds.Select(s => s.audioSource!.Volume));

        dancer.StopAllSound();
        game.Step();

        // The sounds are tracked in three places, which must all be emptied: the components under
        // the dancer, the manager's list and the dancer's own list.
        Assert.Empty(dancer.Object.GetComponentsInChildren<Sound>());
        Assert.Empty(game.Manager.Audio.audioSounds);
        Assert.Empty(dancer.soundList);
    }
}
