/*
 * Tests moving between scenes through the manager's SceneFlow: behind the loading bar, with a
 * plain fade, or back to the map with a lesson popup. A test starts a change, steps frames until
 * IsChangingScene is false, and then looks at the active scene, the reported events and what is
 * left of the old scene. Changes do not overlap: a request made while one is running is dropped.
 * LateOpener stands for work the leaving scene still has pending, and fades follow game time, so a
 * pause holds them.
 */
using System.Collections;
using Lumora.Engine.Assets;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Objects;
using Lumora.Engine.Routines;
using Lumora.Hub;
using Lumora.Scenes;
using Lumora.Shell;
using Lumora.Tests.Support;

namespace Lumora.Tests.Shell;

public class SceneFlowTests
{
    [Fact]
    public void Play_loads_the_map_behind_the_loading_bar_once_and_releases_what_the_start_screen_used()
    {
        using var game = new ShellGame();
        // Loaded up front to keep hold of the very object the start screen uses. The test's own
        // variable does not count in References, which is why 0 can be expected after the change.
        var playIcon = game.Engine.Content.Load<Picture>("Pictures/Ui/IconPlay");
        var play = game.Button("Play");

        // Two quick taps must start one change only; the single event checked below would appear
        // twice otherwise.
        game.Tap(play);
        game.Tap(play);
        Assert.True(game.StepUntil(() => game.Manager.SceneFlow.IsChangingScene));
        Assert.True(game.Manager.SceneFlow.loadingBar!.Object.ActiveSelf);
        // A second request while the bar runs, as "next" pressed during loading would be.
        game.Manager.SceneFlow.LoadSceneWithLoading(MapScene.Name);
        // The map's pictures decode on the thread pool: a busy machine may need more frames than 10 s of game time.
        Assert.True(game.StepUntil(() => !game.Manager.SceneFlow.IsChangingScene, TimeSpan.FromSeconds(60)));

        Assert.Equal(MapScene.Name, game.Engine.Scenes.ActiveSceneName);
        Assert.Equal(["Scene_Map"], game.Events);
        Assert.False(game.Manager.SceneFlow.loadingBar.Object.ActiveSelf);
        Assert.Equal(0, playIcon.References);
        // Loading the path again has to give a new object, which shows that the released picture
        // is no longer handed out.
        Assert.NotSame(playIcon, game.Engine.Content.Load<Picture>("Pictures/Ui/IconPlay"));
    }

    [Fact]
    public void The_scene_names_the_command_line_accepts_are_the_scenes_the_game_registers()
    {
        using var game = new ShellGame();

        // Both lists are sorted because only their content has to agree, not the order of
        // registration.
        Assert.Equal(game.Engine.Scenes.Names.Order(), LumoraGame.RegisteredSceneNames(game.World.Context.Lessons).Order());
    }

    [Fact]
    public void A_plain_change_fades_out_on_the_fixed_step_loads_and_fades_back_in()
    {
        // Capturing starts before the game does, so no fade message is missed.
        using var log = Log.Capture();
        using var game = new ShellGame();

        game.Manager.SceneFlow.LoadScene(MapScene.Name, 0.5f);
        // Half of the 0.5 s fade has passed, so the overlay's alpha should be near 0.5. The old
        // scene is still active because loading waits for the fade-out to end.
        game.StepSeconds(0.25f);
        var overlay = game.Manager.SceneFlow.fadeScreen;
        Assert.True(overlay.ActiveSelf);
        Assert.InRange(overlay.GetComponent<Engine.UI.UiImage>()!.Color.A, 0.4f, 0.6f);
        Assert.Equal(StartScene.Name, game.Engine.Scenes.ActiveSceneName);

        Assert.True(game.StepUntil(() => !game.Manager.SceneFlow.IsChangingScene, 2));
        Assert.Equal(MapScene.Name, game.Engine.Scenes.ActiveSceneName);
        Assert.False(overlay.ActiveSelf);
        Assert.Equal(["Scene_Map"], game.Events);
        // The first two fade messages must come in this order.
        Assert.Equal(["StartFade", "EndFade"], log.Messages.Where(m => m.EndsWith("Fade", StringComparison.Ordinal)).Take(2));
    }

    [Fact]
    public void Starting_a_change_stops_the_leaving_scenes_routines_and_delayed_calls_and_ignores_a_second_change()
    {
        using var game = new ShellGame();
        var leaving = game.Find("Canvas").AddComponent<LateOpener>();
        // Lets the behaviour start, so its routine and its delayed call are both pending when the
        // change begins.
        game.Step();

        game.Manager.SceneFlow.LoadScene(MapScene.Name, 0.5f);
        // This request and the next come during the first change and must be ignored: the map is
        // still reached, with one event and no popup request taking over.
        game.Manager.SceneFlow.LoadScene(StartScene.Name, 0.5f);
        game.Manager.SceneFlow.LoadingWithPopup(MapScene.Name, 2);
        // Both pending actions were due at 0.3 s, while the 0.5 s fade still showed the old scene.
        // Counts of zero therefore mean that starting the change stopped them, not that unloading
        // did.
        game.StepSeconds(0.6f);

        Assert.Equal((0, 0), (leaving.RoutineSteps, leaving.DelayedCalls));
        Assert.True(game.StepUntil(() => !game.Manager.SceneFlow.IsChangingScene, 2));
        Assert.Equal(MapScene.Name, game.Engine.Scenes.ActiveSceneName);
        Assert.Equal(["Scene_Map"], game.Events);
    }

    [Fact]
    public void Back_to_the_map_with_a_popup_reports_nothing_and_opens_the_next_lessons_popup_on_the_map()
    {
        using var game = new ShellGame();
        Lumora.Accounts.ApiManager.Of(game.Engine)!.AddNewAccount("Lan", "Female", "8", "Huế");
        game.Manager.SetLanguage(1);

        game.Manager.SceneFlow.LoadingWithPopup(MapScene.Name, 3);
        Assert.True(game.StepUntil(() => !game.Manager.SceneFlow.IsChangingScene, 2));

        Assert.Empty(game.Events);
        var map = Map.Of(game.Engine)!;
        Assert.Equal(3, map.currentID);
        // The lesson index starts at zero, so index 3 opens the popup for stage 4.
        Assert.Equal("Stage 4", map.popUpLesson!.title!.Text);
    }

    [Fact]
    public void A_fade_started_while_paused_waits_for_the_game_to_resume()
    {
        using var game = new ShellGame();
        game.Manager.Popups.OnSettingPopUp();
        game.StepSeconds(0.6f);
        Assert.Equal(0, game.Engine.Clock.TimeScale);

        game.Manager.SceneFlow.ScreenFadeIn(0.5f);
        var overlay = game.Manager.SceneFlow.fadeScreen;
        var alpha = overlay.GetComponent<Engine.UI.UiImage>()!;
        // Read right after the call with no frame stepped, so it is the alpha the fade begins
        // with, close to opaque. After a second of paused frames it must be unchanged.
        var afterFirstStep = alpha.Color.A;
        game.StepSeconds(1);
        Assert.Equal((true, afterFirstStep), (overlay.ActiveSelf, alpha.Color.A));
        Assert.True(afterFirstStep > 0.9f);

        // Resumes the clock directly, without closing the popup; 0.6 s then covers the whole 0.5 s
        // fade.
        game.Manager.Pause.Resume();
        game.StepSeconds(0.6f);
        Assert.False(overlay.ActiveSelf);
    }

    /// <summary>
    /// Progress is limited to 0 to 1 before it is shown: 1.2 fills the bar, -0.5 empties it and 0.4
    /// passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void The_loading_bar_shows_progress_within_empty_and_full(float progress, float shown)
    {
        using var game = new ShellGame();
        var bar = game.Manager.SceneFlow.loadingBar!;
        bar.Object.SetActive(true);
        game.Step();

        bar.UpdateProgress(progress);

        Assert.Equal(shown, bar.fill.FillAmount);
    }

    /// <summary>A scene behaviour with a timed routine and a delayed call still to come, as a lesson's end has.</summary>
    private sealed class LateOpener : Behaviour
    {
        public int RoutineSteps { get; private set; }

        public int DelayedCalls { get; private set; }

        protected override void OnStarted()
        {
            StartRoutine(OpenLater());
            // The delayed call is given the method's name, not a delegate; nameof keeps the two in
            // step when Open is renamed.
            CallLater(nameof(Open), 0.3f);
        }

        public void Open() => DelayedCalls++;

        private IEnumerator OpenLater()
        {
            yield return new WaitSeconds(0.3f);
            RoutineSteps++;
        }
    }
}
