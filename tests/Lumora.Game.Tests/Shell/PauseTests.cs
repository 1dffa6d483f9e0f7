/*
 * Checks how the settings popup pauses the game: sound stops at once, the game clock stops half a
 * second later, and both come back on closing. The tests step frames to either side of that half
 * second and read the clock's TimeScale, 1 for running and 0 for paused. Stepping goes on while
 * the clock is stopped, which lets popups be clicked and closed during a pause. Waiter serves as a
 * routine that depends on game time.
 */
using System.Collections;
using Lumora.Engine.Objects;
using Lumora.Engine.Routines;
using Lumora.Shell;
using Lumora.Tests.Support;

namespace Lumora.Tests.Shell;

public class PauseTests
{
    [Fact]
    public void The_settings_popup_pauses_sound_at_once_and_time_after_half_a_second_and_its_close_button_still_works()
    {
        using var game = new ShellGame();
        var waiter = game.Find("Canvas").AddComponent<Waiter>();
        game.Manager.Audio.PlayMusicName("Du_Zodavo", true);
        game.Step();

        var popup = game.Manager.Popups.OnSettingPopUp();
        Assert.False(game.Manager.Audio.music.IsPlaying);
        Assert.All(game.Manager.Audio.audioSounds, s => Assert.False(s.audioSource!.IsPlaying));
        // The two steps straddle the half second: at 0.45 s the clock still runs, at 0.55 s it has
        // stopped.
        game.StepSeconds(0.45f);
        Assert.Equal(1, game.Engine.Clock.TimeScale);
        game.StepSeconds(0.1f);
        Assert.Equal(0, game.Engine.Clock.TimeScale);

        // The waiter needs 1 s and got little more than half of it before the pause, so two
        // further seconds of frames must not finish it.
        game.StepSeconds(2);
        Assert.False(waiter.Done);
        game.Click(popup.buttons[0]);

        Assert.Equal(1, game.Engine.Clock.TimeScale);
        Assert.True(game.Manager.Audio.music.IsPlaying);
        // Enough for the rest of the waiter's second and for the half second the popup takes to
        // go.
        game.StepSeconds(1.2f);
        Assert.True(waiter.Done);
        Assert.False(popup.Exists);
    }

    [Fact]
    public void A_line_the_game_asks_for_while_the_settings_are_open_waits_until_they_close()
    {
        using var game = new ShellGame();
        var clip = game.Engine.Content.Load<Engine.Assets.AudioClip>("Voices/Vietnamese/Anwser_Correct");
        var popup = game.Manager.Popups.OnSettingPopUp();
        // A lesson's routine, still running for the moment before time stops, queues its line.
        game.StepSeconds(0.2f);
        game.Manager.Audio.PlayVoice(clip, 1);
        // The line was queued with a 1 s delay at 0.2 s, before the clock stopped. Three seconds
        // of frames would be ample to start it if the pause did not hold it back.
        game.StepSeconds(3);
        Assert.False(game.Manager.Audio.voice.IsPlaying);
        Assert.Equal(0, game.Manager.Audio.voice.Time);

        game.Click(popup.buttons[0]);
        game.StepSeconds(1.2f);
        Assert.True(game.Manager.Audio.voice.IsPlaying);
        Assert.Same(clip, game.Manager.Audio.voice.Clip);
    }

    [Fact]
    public void Closing_the_settings_popup_within_half_a_second_cancels_the_pause()
    {
        using var game = new ShellGame();

        game.Manager.Popups.OnSettingPopUp().Close();
        // Runs past the moment at which the pause would have taken effect, so a countdown left
        // alive by Close would show as a TimeScale of 0.
        game.StepSeconds(1);

        Assert.Equal(1, game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void With_two_settings_popups_the_game_resumes_when_the_last_one_closes()
    {
        using var game = new ShellGame();
        var first = game.Manager.Popups.OnSettingPopUp();
        game.StepSeconds(0.2f);
        var second = game.Manager.Popups.OnSettingPopUp();
        game.StepSeconds(0.6f);

        // One settings popup is still open, so closing the other must leave the clock stopped.
        first.Close();
        game.StepSeconds(0.6f);
        Assert.Equal(0, game.Engine.Clock.TimeScale);

        // Closing another kind of popup must not count towards ending the pause.
        game.Manager.Popups.OnWinPopUp().Close();
        game.StepSeconds(0.6f);
        Assert.Equal(0, game.Engine.Clock.TimeScale);

        second.Close();
        game.StepSeconds(0.6f);
        Assert.Equal(1, game.Engine.Clock.TimeScale);
        Assert.Empty(game.Engine.FindComponents<MPopup>());
    }

    /// <summary>Waits one second of game time.</summary>
    private sealed class Waiter : Behaviour
    {
        public bool Done { get; private set; }

        protected override void OnStarted() => StartRoutine(Wait());

        private IEnumerator Wait()
        {
            yield return new WaitSeconds(1);
            Done = true;
        }
    }
}
