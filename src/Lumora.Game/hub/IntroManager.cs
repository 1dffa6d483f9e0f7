using System.Collections;
using System.Globalization;
using Lumora.Accounts;
using Lumora.Engine.Animation;
using Lumora.Engine.Objects;
using Lumora.Engine.Routines;
using Lumora.Lessons;
using Lumora.Narration;
using Lumora.Shell;

namespace Lumora.Hub;

/// <summary>
/// A lesson's intro: a slide show told one slide at a time. Each slide's sequence plays on its timeline, its words
/// come up on the subtitle panel and its narration follows; the child moves on or back with the panel's buttons.
/// Every slide left is reported as read; leaving the last one opens the lesson's game and unlocks it on the map.
/// The slides are the direct children of this object, in order, each with its timeline player.
/// </summary>
public sealed class IntroManager : Behaviour
{
    public const float TextDelay = 0.5f;
    public const ulong VoiceDelay = 1;

    public static IntroManager? instance;

    /// <summary>The live intro of this world, or null when another scene is on.</summary>
    public static IntroManager? Of(Engine.GameEngine world) =>
        WorldInstance.Live(instance, world);

    public int lessonId;
    public int currentSlide;
    public TimelinePlayer[] slides = [];
    public MPopupSubtitle talkPanel = null!;
    public DateTime startTime;
    public DateTime endTime;

    /// <summary>The local clock the read records are timed by.</summary>
    public TimeProvider clock = TimeProvider.System;

    protected override void OnCreated()
    {
        // A controller of an earlier scene or world is gone with it.
        if (Of(Engine) is null)
        {
            instance = this;
        }
        slides = [.. Transform.Children.Select(child => child.Object.GetComponent<TimelinePlayer>()!)];
        foreach (var slide in slides)
        {
            slide.PlayOnAwake = false;
            slide.Time = 0;
        }
        talkPanel.nextButton?.onClick.AddListener(NextSlide);
        talkPanel.previousButton?.onClick.AddListener(BackSlide);
    }

    protected override void OnStarted()
    {
        OffSlides();
        OnSlide(currentSlide);
        StartLessonEvent();
    }

    public void NextSlide()
    {
        if (IsLeaving)
        {
            return;
        }
        EndQuestionEvent();
        currentSlide += 1;
        if (currentSlide == slides.Length)
        {
            CompleteLessonEvent();
            Manager.SceneFlow.LoadSceneWithLoading("Lesson" + LessonNumber + "_Game");
            Api?.SetUserProgress(2 * lessonId - 1);
            return;
        }
        CheckSlide();
        OnSlide(currentSlide);
    }

    public void BackSlide()
    {
        if (IsLeaving)
        {
            return;
        }
        currentSlide -= 1;
        CheckSlide();
        OnSlide(currentSlide);
    }

    public void OnHome() => Manager.SceneFlow.LoadScene(SceneNames.Map, SceneNames.FadeTime);

    public void OnSetting() => Manager.Popups.OnSettingPopUp();

    /// <summary>The language changed: the words follow (the catalogue is already in it), the narration playing goes on.</summary>
    public void SetLanguage(Language language) => talkPanel.description!.Text = Voices.GetDescriptionIntro(lessonId, currentSlide);

    private void OnSlide(int i)
    {
        talkPanel.page!.Text = (currentSlide + 1).ToString(CultureInfo.InvariantCulture) + "/" + slides.Length.ToString(CultureInfo.InvariantCulture);
        CheckSlide();
        // An earlier slide's routine runs on: the slide started last ends with its own picture, words and voice.
        StartRoutine(OnSlideCoroutine(i));
    }

    private IEnumerator OnSlideCoroutine(int i)
    {
        Manager.Audio.StopVoice();
        OffSlides();
        currentSlide = i;
        var slide = slides[i];
        slide.Object.SetActive(true);
        slide.Time = 0;
        slide.Play();
        Manager.SceneFlow.ScreenFadeIn(SceneNames.FadeTime);
        // The slide is read from the moment it is shown: a child who moves on before its words appear spent that
        // time on this slide, not on the one before.
        StartQuestionEvent();
        yield return new WaitSeconds(TextDelay);
        talkPanel.Object.SetActive(true);
        talkPanel.description!.Text = Voices.GetDescriptionIntro(lessonId, i);
        Manager.Audio.PlayVoice(Voices.GetVoiceIntro(lessonId, i), VoiceDelay);
    }

    private void CheckSlide()
    {
        currentSlide = Math.Clamp(currentSlide, 0, slides.Length - 1);
        talkPanel.previousButton?.interactable = currentSlide > 0;
    }

    private void OffSlides()
    {
        foreach (var slide in slides)
        {
            slide.Object.SetActive(false);
        }
        talkPanel.Object.SetActive(false);
    }

    private void StartLessonEvent() => Api?.SendAppEvent("Start_Lesson_" + LessonNumber);

    private void CompleteLessonEvent() => Api?.SendAppEvent("Complete_Lesson_" + LessonNumber);

    private void StartQuestionEvent() => startTime = LocalNow;

    private void EndQuestionEvent()
    {
        endTime = LocalNow;
        var questionId = currentSlide + 1;
        var isLessonCompleted = questionId == slides.Length ? 1 : 0;
        var duration = (int)(endTime - startTime).TotalSeconds;
        Api?.SendQuestionAnswerRecordClick(lessonId, questionId, (int)QuestionAnwser.Read, isLessonCompleted, duration, startTime, endTime);
    }

    // Once the game scene or the map is on its way, a press that still reaches the panel would report a slide
    // nobody read and replay one under the loading screen.
    private bool IsLeaving => Manager.SceneFlow.IsChangingScene;

    private string LessonNumber => lessonId.ToString(CultureInfo.InvariantCulture);

    private DateTime LocalNow => clock.GetLocalNow().DateTime;

    private KorvoManager Manager => KorvoManager.Of(Engine)!;

    private VoiceManager Voices => VoiceManager.Of(Engine)!;

    /// <summary>The account facade of this world; without one the intro plays on unreported.</summary>
    private ApiManager? Api => ApiManager.Of(Engine);
}
