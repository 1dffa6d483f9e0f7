/*
 * Checks that the HearAgain buttons outside the village repeat the voice clip last spoken on their
 * screen, even after the voice was stopped. HearAgainOf finds the button below a given screen
 * object.
 */
using Lumora.Engine.Objects;
using Lumora.Hub;
using Lumora.Tests.Hub;
using Lumora.Tests.Lessons;
using Lumora.Tests.Support;

namespace Lumora.Tests.Shell;

public class HearAgainTests
{
    [Fact]
    public void The_talk_panels_hear_again_button_says_the_instruction_again_after_it_was_stopped()
    {
        using var game = new LessonOneGame();
        game.Shell.StepSeconds(1.5f);
        // The clip is remembered before the voice is stopped, so the replay can be compared with
        // the same object.
        var instruction = game.Shell.Manager.Audio.voice.Clip;
        Assert.EndsWith("L1_Game_1", instruction!.Path, StringComparison.Ordinal);
        game.Shell.Manager.Audio.StopVoice();

        game.Shell.Click(HearAgainOf(game.Lesson.talkPanel.Object));

        Assert.Same(instruction, game.Shell.Manager.Audio.voice.Clip);
        Assert.True(game.Shell.Manager.Audio.voice.IsPlaying);
    }

    [Fact]
    public void The_intro_and_a_spoken_notice_have_their_own_hear_again_button()
    {
        using var intro = new LessonOneIntro();
        Assert.NotNull(HearAgainOf(intro.Intro.talkPanel.Object));

        using var game = new ShellGame();
        var notice = game.Manager.Popups.OnNotificationPopUp("Bạn cần hoàn thành tất cả các chặng", "Popup_CompleteAllStages")!;
        // Stopping the notice first means that the voice heard at the end can only come from the
        // button.
        game.Manager.Audio.StopVoice();
        game.Click(HearAgainOf(notice.Object));

        Assert.EndsWith("Popup_CompleteAllStages", game.Manager.Audio.voice.Clip!.Path, StringComparison.Ordinal);
        Assert.True(game.Manager.Audio.voice.IsPlaying);
    }

    /// <summary>
    /// Single throws when there is no such button or more than one, so the search is itself a
    /// check. Inactive children are searched as well.
    /// </summary>
    private static MButton HearAgainOf(SceneObject screen) =>
        screen.GetComponentsInChildren<MButton>(includeInactive: true).Single(b => b.Object.Name == "HearAgain");
}
