using System.Collections;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;
using Lumora.Engine.Routines;
using Lumora.Engine.UI;
using Lumora.Hub;

namespace Lumora.Shell;

/// <summary>
/// Scene changes, one at a time, behind a fade or the loading bar; a change reports its scene as a user event and
/// stops the leaving scene's routines. Fades step once per fixed step of game time, so they stand still while the
/// game is paused. Its routines run on the manager's object, which outlives every scene.
/// </summary>
public sealed class SceneFlow(KorvoManager manager)
{
    /// <summary>The black overlay the fades draw, on its own top canvas.</summary>
    public SceneObject fadeScreen = null!;

    /// <summary>The bar a scene loaded in the background shows its progress on.</summary>
    public Mprogress? loadingBar;

    /// <summary>Seconds a fade out and in holds the screen black between the two.</summary>
    public const float FadeHoldTime = 0.5f;

    /// <summary>Where the user event "Scene_" + name goes: the account facade's, wired when the persistent objects are built.</summary>
    public Action<string>? sendAppEvent;

    private Routine? sceneTransition;

    /// <summary>True from the start of a scene change until its last step.</summary>
    public bool IsChangingScene => sceneTransition is { IsRunning: true };

    public void LoadScene(string sceneName, float time) =>
        BeginTransition(sceneName, reportEvent: true, () => LoadSceneCouroutine(sceneName, time, time));

    public void LoadScene(string sceneName, float time1, float time2) =>
        BeginTransition(sceneName, reportEvent: true, () => LoadSceneCouroutine(sceneName, time1, time2));

    public void LoadSceneWithLoading(string sceneName) =>
        BeginTransition(sceneName, reportEvent: true, () => LoadSceneSycronize(sceneName));

    public void LoadingWithPopup(string sceneName, int lessonID) =>
        BeginTransition(sceneName, reportEvent: false, () => LoadSceneWithPopupCouroutine(sceneName, SceneNames.FadeTime, lessonID));

    public void ScreenFadeIn(float time) => manager.StartRoutine(FadeIn(time));

    public void ScreenFadeOut(float time) => manager.StartRoutine(FadeOut(time));

    public void Fade(float time) => manager.StartRoutine(FadeCouroutine(time, time));

    // One scene change at a time: a double tap, or "next" pressed during the loading bar, must not load twice.
    private void BeginTransition(string sceneName, bool reportEvent, Func<IEnumerator> transition)
    {
        if (IsChangingScene)
        {
            Log.Info($"Scene change to \"{sceneName}\" ignored: another scene change is running");
            return;
        }
        if (reportEvent)
        {
            sendAppEvent?.Invoke("Scene_" + sceneName);
        }
        StopLeavingScene();
        sceneTransition = manager.StartRoutine(transition());
    }

    // The leaving scene's routines and delayed calls would otherwise run on during the fade (a lesson's end
    // routine opening its popup, a button's click), and could start a second change.
    private void StopLeavingScene()
    {
        foreach (var root in manager.Engine.SceneRoots.ToArray())
        {
            foreach (var behaviour in root.GetComponentsInChildren<Behaviour>(includeInactive: true))
            {
                behaviour.StopAllRoutines();
                behaviour.CancelAllCalls();
            }
        }
    }

    private IEnumerator FadeOut(float time1)
    {
        var overlay = Overlay;
        fadeScreen.SetActive(true);
        overlay.Color = Color.Black.WithAlpha(0);
        Log.Info("StartFade");
        for (var t = 0f; t < time1; t += manager.Engine.Clock.FixedDeltaTime)
        {
            overlay.Alpha = overlay.Color.A + manager.Engine.Clock.FixedDeltaTime / time1;
            yield return WaitForFixedStep.Instance;
        }
        Log.Info("EndFade");
    }

    private IEnumerator FadeIn(float time2)
    {
        var overlay = Overlay;
        fadeScreen.SetActive(true);
        overlay.Color = Color.Black.WithAlpha(1);
        for (var t = 0f; t < time2; t += manager.Engine.Clock.FixedDeltaTime)
        {
            overlay.Alpha = overlay.Color.A - manager.Engine.Clock.FixedDeltaTime / time2;
            yield return WaitForFixedStep.Instance;
        }
        fadeScreen.SetActive(false);
    }

    private IEnumerator FadeCouroutine(float time1, float time2)
    {
        yield return manager.StartRoutine(FadeOut(time1));
        manager.Engine.ReleaseUnreferencedAssets();
        yield return new WaitSeconds(FadeHoldTime);
        yield return manager.StartRoutine(FadeIn(time2));
    }

    private IEnumerator LoadSceneCouroutine(string sceneName, float time1, float time2)
    {
        manager.Audio.StopAllSound();
        yield return manager.StartRoutine(FadeOut(time1));
        manager.Engine.Scenes.Load(sceneName);
        yield return manager.StartRoutine(FadeIn(time2));
        manager.Engine.ReleaseUnreferencedAssets();
    }

    private IEnumerator LoadSceneSycronize(string sceneName)
    {
        manager.Audio.StopAllSound();
        loadingBar!.Object.SetActive(true);
        yield return null;
        var load = manager.Engine.Scenes.LoadInBackground(sceneName);
        var progress = 0f;
        while (true)
        {
            if (load.IsDone)
            {
                loadingBar.Object.SetActive(false);
                manager.Engine.ReleaseUnreferencedAssets();
                yield break;
            }
            if (load.Progress >= 0.9f)
            {
                progress += 0.001f;
                load.AllowSceneActivation = true;
            }
            else
            {
                progress = load.Progress;
            }
            loadingBar.UpdateProgress(progress);
            yield return null;
        }
    }

    private IEnumerator LoadSceneWithPopupCouroutine(string sceneName, float time, int lessonID)
    {
        yield return manager.StartRoutine(LoadSceneCouroutine(sceneName, time, time));
        Map.Of(manager.Engine)?.OnPopUpLesson(lessonID);
    }

    private UiImage Overlay => fadeScreen.GetComponent<UiImage>()!;
}
