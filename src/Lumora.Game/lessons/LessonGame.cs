using System.Collections;
using System.Globalization;
using Lumora.Accounts;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Objects;
using Lumora.Engine.Routines;
using Lumora.Engine.UI;
using Lumora.Narration;
using Lumora.Shell;
using Rivo.Models.Request;

namespace Lumora.Lessons;

/// <summary>
/// The question cycle every lesson controller runs: set a question up behind a fade with its instruction and
/// counter, let the child answer and submit, judge it, reward or correct, report every judged answer with its
/// duration, and after the last question end with the win or lose popup. How the cycle goes (how many questions,
/// retries, sounds, the opening, where a win leads) is the lesson's <see cref="LessonCycle"/> in the lessons file.
/// A kind of lesson says only what it shows and how it judges: <see cref="PreparePieces"/> (before the first
/// question), <see cref="ResetBoard"/>, <see cref="SetUpQuestion"/>, <see cref="Judge"/>, <see cref="AnsweredItems"/>;
/// and where its answers differ: <see cref="InstructionVariant"/>, <see cref="RevealAnswer"/> (before judging),
/// <see cref="OnWrongAnswer"/>, <see cref="OnMissSpoken"/>, <see cref="ShownOutcome"/> and <see cref="OutcomeLine"/>.
/// Whatever the lesson, it is won only when every question was answered right.
/// </summary>
public abstract class LessonGame : Behaviour
{
    public const float QuestionStartDelay = 0.5f;
    public const ulong InstructionVoiceDelay = 1;
    public const float OutcomeTime = 1;
    public const ulong OutcomeVoiceDelay = 1;
    public const float EndOfLessonDelay = 4;

    /// <summary>The lesson this controller plays, from the lessons file; the scene gives it.</summary>
    public LessonEntry lesson = null!;
    public MPopupSubtitle talkPanel = null!;
    public int currentQuestionId;
    public UiText scoreText = null!;
    public int score;
    public MPopup? popup;
    public DateTime startTime;
    public DateTime endTime;

    /// <summary>The local clock the answer records are timed by.</summary>
    public TimeProvider clock = TimeProvider.System;

    /// <summary>Names this play of the lesson in every answer record it sends; a restart is a new controller and a new play.</summary>
    public readonly string play = Guid.NewGuid().ToString("N");

    public int lessonId => lesson.Id;

    public int totalQuestion => Cycle.Questions;

    private LessonCycle Cycle => lesson.Cycle;

    protected override void OnCreated()
    {
        talkPanel.nextButton?.onClick.AddListener(NextQuestion);
        talkPanel.previousButton?.onClick.AddListener(OnSubmit);
    }

    protected override void OnStarted()
    {
        score = 0;
        scoreText.Text = "0";
        StartLesson();
    }

    public void NextQuestion()
    {
        currentQuestionId += 1;
        OnQuestion();
    }

    public void OnSubmit()
    {
        RevealAnswer();
        ShowSubmit(false);
        CheckQuestion();
    }

    public void OnHome()
    {
        if (!LeaveScene())
        {
            return;
        }
        Manager.SceneFlow.LoadScene(SceneNames.Map, SceneNames.FadeTime);
    }

    public void ReStart()
    {
        if (!LeaveScene())
        {
            return;
        }
        Manager.SceneFlow.LoadScene(Engine.Scenes.ActiveSceneName, SceneNames.FadeTime);
    }

    public void OnNext()
    {
        if (!LeaveScene())
        {
            return;
        }
        if (Cycle.NextStage == NextStage.FinalStage)
        {
            Manager.SceneFlow.LoadSceneWithLoading(SceneNames.FinalStage);
            return;
        }
        Manager.SceneFlow.LoadingWithPopup(SceneNames.Map, lessonId);
    }

    public void OnSetting() => Manager.Popups.OnSettingPopUp();

    private void StartLesson()
    {
        PreparePieces();
        OnQuestion();
        StartLessonEvent();
    }

    /// <summary>Tells the lesson's pieces and targets who their controller is, before the first question.</summary>
    protected virtual void PreparePieces()
    {
    }

    /// <summary>Clears the board for a new question; the cycle has stopped the narration, hidden next and shown check.</summary>
    protected abstract void ResetBoard();

    protected abstract void SetUpQuestion();

    protected abstract QuestionAnwser Judge();

    /// <summary>What the current question showed and how the child answered it, item by item, as it is judged.</summary>
    protected abstract IEnumerable<AnsweredItem> AnsweredItems();

    /// <summary>A number as the answer record's items write it.</summary>
    protected static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Which of the lesson's instructions the current question shows and speaks.</summary>
    protected virtual int InstructionVariant => 0;

    /// <summary>What the board shows the child as the answer is submitted, before it is judged.</summary>
    protected virtual void RevealAnswer()
    {
    }

    private void PlayInstruction()
    {
        if (currentQuestionId == 0 || Cycle.InstructionEveryQuestion)
        {
            Manager.Audio.PlayVoice(Voices.GetVoiceGame(lessonId, InstructionVariant), InstructionVoiceDelay);
        }
    }

    private void OnQuestion()
    {
        ShowTalkPanel(false);
        StartRoutine(OnQuestionCoroutine());
    }

    /// <summary>
    /// Opens the question: the board, the fade, the instruction and counter, then after a moment the question's time
    /// starts. A lesson with an opening shows all that once, for the opening's time, then deals every question at once.
    /// </summary>
    private IEnumerator OnQuestionCoroutine()
    {
        ShowNext(false);
        ShowSubmit(true);
        ResetBoard();
        HideCue();
        var opening = Cycle.OpeningSeconds > 0;
        if (!opening || currentQuestionId == 0)
        {
            Manager.Audio.StopVoice();
            Manager.SceneFlow.ScreenFadeIn(SceneNames.FadeTime);
            PlayInstruction();
            ShowInstruction();
            SetPage();
        }
        if (opening)
        {
            if (currentQuestionId == 0)
            {
                ShowTalkPanel(true);
                yield return new WaitSeconds(Cycle.OpeningSeconds);
                ShowTalkPanel(false);
            }
            SetUpQuestion();
            StartQuestionEvent();
            yield break;
        }
        SetUpQuestion();
        ShowTalkPanel(true);
        yield return new WaitSeconds(QuestionStartDelay);
        StartQuestionEvent();
    }

    private void CheckQuestion()
    {
        switch (Judge())
        {
            case QuestionAnwser.Correct:
                score += 1;
                StartRoutine(Correct());
                break;
            case QuestionAnwser.NearCorrect:
                StartRoutine(NearCorrect());
                break;
            default:
                StartRoutine(InCorrect());
                break;
        }
    }

    private IEnumerator Correct()
    {
        EndQuestionEvent(QuestionAnwser.Correct);
        ShowScore();
        Manager.Audio.PlaySoundName(Cycle.CorrectSound, false);
        var spoken = Announce(QuestionAnwser.Correct);
        Manager.Popups.OnEffectCorrect();
        // A next question that comes by itself speaks: it waits for the praise to end rather than cut it off.
        var nextSpeaksNow = Cycle.NextQuestionByItself && currentQuestionId < totalQuestion - 1;
        yield return new WaitSeconds(nextSpeaksNow ? MathF.Max(OutcomeTime, spoken) : OutcomeTime);
        StartRoutine(OnCompleteSubmitQuestion());
    }

    private IEnumerator NearCorrect()
    {
        EndQuestionEvent(QuestionAnwser.NearCorrect);
        Manager.Audio.PlaySoundName(Cycle.MissSound, false);
        yield return StartRoutine(Miss(Announce(QuestionAnwser.NearCorrect)));
    }

    private IEnumerator InCorrect()
    {
        EndQuestionEvent(QuestionAnwser.Wrong);
        OnWrongAnswer();
        Manager.Audio.PlaySoundName(Cycle.MissSound, false);
        yield return StartRoutine(Miss(Announce(QuestionAnwser.Wrong)));
    }

    /// <summary>
    /// After a miss the child may go on after the outcome's moment; a lesson that retries keeps the badge until its
    /// words have been said (unless the child has checked again), then the lesson hears of it.
    /// </summary>
    private IEnumerator Miss(float spoken)
    {
        var shown = talkPanel.outcomeCue?.ShowCount;
        yield return new WaitSeconds(OutcomeTime);
        AfterMiss();
        if (!Cycle.RetriesAfterMiss)
        {
            yield break;
        }
        yield return new WaitSeconds(MathF.Max(0, spoken - OutcomeTime));
        if (talkPanel.outcomeCue?.ShowCount == shown)
        {
            HideCue();
            OnMissSpoken();
        }
    }

    /// <summary>The words of a miss have been said and its badge has gone (lessons that retry).</summary>
    protected virtual void OnMissSpoken()
    {
    }

    /// <summary>
    /// Says and shows how the check went, the badge showing the words that are spoken; returns the seconds until the
    /// spoken line ends.
    /// </summary>
    private float Announce(QuestionAnwser judged)
    {
        var shown = ShownOutcome(judged);
        var lineClip = OutcomeLine(shown);
        var clip = Voices.GetVoiceLine(lineClip);
        Manager.Audio.PlayVoice(clip, OutcomeVoiceDelay);
        talkPanel.outcomeCue?.Show(shown, Voices.GetLineWords(lineClip));
        return OutcomeVoiceDelay + clip.Length;
    }

    /// <summary>How a judged answer is shown and said to the child (the record keeps the judgement).</summary>
    protected virtual QuestionAnwser ShownOutcome(QuestionAnwser judged) => judged;

    /// <summary>The narration line (its clip name) that says <paramref name="shown"/>.</summary>
    protected virtual string OutcomeLine(QuestionAnwser shown) => shown switch
    {
        QuestionAnwser.Correct => "Anwser_Correct",
        QuestionAnwser.NearCorrect => "Anwser_NearCorrect",
        _ => "Anwser_Wrong",
    };

    private void AfterMiss()
    {
        if (Cycle.RetriesAfterMiss)
        {
            ShowSubmit(true);
            return;
        }
        StartRoutine(OnCompleteSubmitQuestion());
    }

    /// <summary>What a wrong answer does to the board before its sound.</summary>
    protected virtual void OnWrongAnswer()
    {
    }

    private IEnumerator OnCompleteSubmitQuestion()
    {
        yield return WaitForEndOfFrame.Instance;
        if (currentQuestionId >= totalQuestion - 1)
        {
            yield return new WaitSeconds(EndOfLessonDelay);
            OnEndGame(isWin: score >= totalQuestion);
        }
        else if (Cycle.NextQuestionByItself)
        {
            NextQuestion();
        }
        else
        {
            ShowNext(true);
        }
    }

    private void OnEndGame(bool isWin)
    {
        CompleteLessonEvent();
        if (popup is { Exists: true })
        {
            return;
        }
        if (isWin)
        {
            Api?.SetUserProgress(LessonTable.WonAt(lessonId));
            popup = Manager.Popups.OnWinPopUp();
            popup.buttons[0].onClick.AddListener(OnHome);
            popup.buttons[1].onClick.AddListener(ReStart);
            popup.buttons[2].onClick.AddListener(OnNext);
            Manager.Audio.PlaySoundName("Fanfare WORLD WIN", false);
            Manager.Audio.PlayVoice(Voices.GetVoiceGameWin(), 1);
            return;
        }
        popup = Manager.Popups.OnLosePopUp();
        popup.buttons[0].onClick.AddListener(OnHome);
        popup.buttons[1].onClick.AddListener(ReStart);
        Manager.Audio.PlaySoundName("Lose", false);
        Manager.Audio.PlayVoice(Voices.GetVoiceGameLose(), 1);
    }

    /// <summary>The language changed: the instruction follows (the catalogue is already in it).</summary>
    public void SetLanguage(Language language) => ShowInstruction();

    private void StartLessonEvent() => Api?.SendAppEvent("Start_Test_" + lessonId.ToString(CultureInfo.InvariantCulture));

    private void CompleteLessonEvent() => Api?.SendAppEvent("Complete_Test_" + lessonId.ToString(CultureInfo.InvariantCulture));

    protected void StartQuestionEvent() => startTime = LocalNow;

    private void EndQuestionEvent(QuestionAnwser anwser)
    {
        endTime = LocalNow;
        var questionId = currentQuestionId + 1;
        var isLessonCompleted = questionId == totalQuestion ? 1 : 0;
        var duration = (int)(endTime - startTime).TotalSeconds;
        var detail = new AnswerDetail { Play = play, Items = [.. AnsweredItems()] };
        Api?.SendQuestionAnswerRecordClick(lessonId, questionId, (int)anwser, isLessonCompleted, duration, startTime, endTime, detail);
    }

    protected void ShowInstruction() => talkPanel.description!.Text = Voices.GetDescriptionGame(lessonId, InstructionVariant);

    protected void SetPage() =>
        talkPanel.page!.Text = (currentQuestionId + 1).ToString(CultureInfo.InvariantCulture) + "/" + totalQuestion.ToString(CultureInfo.InvariantCulture);

    /// <summary>The score on its badge, which lights up ("Activate").</summary>
    private void ShowScore()
    {
        scoreText.Text = score.ToString(CultureInfo.InvariantCulture);
        scoreText.Transform.Parent?.Parent?.Object.GetComponent<Animator>()?.Play("Activate");
    }

    // Seen as well as heard: a child with the sound off, or who cannot hear, still learns how the check went. A miss
    // hides it once the child may try again; otherwise it stays until the next question.
    protected void HideCue() => talkPanel.outcomeCue?.Hide();

    protected void ShowTalkPanel(bool shown) => talkPanel.Object.SetActive(shown);

    protected void ShowSubmit(bool shown) => talkPanel.previousButton?.Object.SetActive(shown);

    protected void ShowNext(bool shown) => talkPanel.nextButton?.Object.SetActive(shown);

    protected KorvoManager Manager => KorvoManager.Of(Engine)!;

    protected VoiceManager Voices => VoiceManager.Of(Engine)!;

    /// <summary>The account facade of this world; without one the lesson plays on unreported.</summary>
    protected ApiManager? Api => ApiManager.Of(Engine);

    private DateTime LocalNow => clock.GetLocalNow().DateTime;

    // A second press of home, restart or next while the first one's scene change runs would close the popup again.
    private bool LeaveScene()
    {
        if (Manager.SceneFlow.IsChangingScene)
        {
            return false;
        }
        if (popup is { Exists: true })
        {
            popup.Close();
        }
        return true;
    }
}
