using Lumora.Accounts;
using Lumora.Adventure;
using Lumora.Adventure.State;
using Lumora.Engine.Assets;
using Lumora.Engine.Input;
using Lumora.Engine.Objects;
using Lumora.Engine.UI;
using Lumora.Lessons;
using Lumora.Narration;
using Lumora.Shell;

namespace Lumora.Quest;

/// <summary>
/// Binds the final stage's adventure to the rest of the game: three lives and their hearts, the quest step (the
/// world's "questStep") advanced by the world's rules at every check, the step's description, a report for every step
/// reached, the certificate at the last step, game over, restart and home. Its object is the stage's persistent
/// interface canvas, so the hearts, the description and the quest list survive the reloads of a room with it; the map
/// ends it (<see cref="EndStage"/>). The buttons and panels are in QuestManager.Interface.cs, the reports in
/// QuestManager.Reports.cs, the play kept in the child's profile in QuestManager.Play.cs.
/// </summary>
public sealed partial class QuestManager : Behaviour
{
    public const string ObjectName = "QuestManager";
    /// <summary>The world's variable that holds the step the stage has reached.</summary>
    public const string StepVariable = "questStep";
    public const int LastStep = 23;
    public const int MaxLives = 3;

    /// <summary>Set just before a damage zone reloads a room, so the room's content knows the child came back after a hit.</summary>
    public const string ReloadedAfterDamageFlag = "reloadedAfterDamage";

    public static QuestManager? instance;

    /// <summary>The number the stage's answers are reported under: the one after the last lesson's.</summary>
    public int lessonId;
    public QuestListWindow questList = null!;
    public SceneObject? questReward;
    public float maxTimeCheckQuest = 0.5f;
    public float timeCheck;
    public TextAsset? area_VN;
    public TextAsset? area_EN;
    public TextAsset? char_VN;
    public TextAsset? char_EN;
    public TextAsset? questDescription_VN;
    public TextAsset? questDescription_EN;
    public UiText questDescription = null!;
    public int live = MaxLives;
    public UiImage[] lives = [];
    public DateTime startTime;
    public DateTime endTime;
    public bool isComplete;
    public int progress;

    /// <summary>Names this game of the stage in its records; a new game is a new play.</summary>
    public string play = Guid.NewGuid().ToString("N");
    public MPopup? gameOver;

    /// <summary>The lose popup's title and message in both languages, handed over by the builder.</summary>
    public string[] gameOverTitle = [];
    public string[] gameOverText = [];

    /// <summary>The room a new game starts in (a restart loads it).</summary>
    public string stageScene = SceneNames.FinalStage;

    /// <summary>Shows the certificate when the last step is reached; the certificate view sets it.</summary>
    public Action? showCertificate;

    /// <summary>The local clock the step records are timed by.</summary>
    public TimeProvider clock = TimeProvider.System;

    public static QuestManager? Of(Engine.GameEngine world) => WorldInstance.Live(instance, world);

    /// <summary>Ends the stage's long-lived objects: the quest manager with its interface, and the adventure.</summary>
    public static void EndStage(Engine.GameEngine world)
    {
        if (Of(world) is { } manager)
        {
            world.Destroy(manager.Object);
        }
        AdventureRuntime.End(world);
    }

    protected override void OnCreated()
    {
        if (Of(Engine) is null)
        {
            instance = this;
            Engine.MakePersistent(Object);
        }
        else
        {
            Engine.Destroy(Object);
        }
    }

    protected override void OnStarted()
    {
        if (Of(Engine) != this)
        {
            return;
        }
        // A resumed play already told the backend it started.
        if (!resumed)
        {
            StartLessonEvent();
        }
        SetVolume();
        if (Runtime is { } runtime)
        {
            runtime.Settings.Subtitles = true;
            WatchPlay(runtime);
        }
        SetLanguage(Manager?.Language ?? Language.Vietnamese);
        OffQuestList();
        OffReward();
        SetLive();
        StartQuestionEvent();
    }

    protected override void OnDestroyed()
    {
        if (Of(Engine) == this && Runtime is { } runtime)
        {
            UnwatchPlay(runtime);
        }
    }

    protected override void OnFrame()
    {
        KeepPlay();
        if (IsQuestListOpen && Engine.Input.WasPressed(Key.Escape))
        {
            OffQuestList();
        }
        if (timeCheck > maxTimeCheckQuest)
        {
            CheckCompleteQuest();
            timeCheck = 0;
        }
        else
        {
            timeCheck += Clock.DeltaTime;
        }
    }

    /// <summary>The quest step, 0 when no adventure runs.</summary>
    public int Step => Runtime?.Variables.GetInteger(StepVariable) ?? 0;

    /// <summary>A life lost in <paramref name="room"/> by breaking <paramref name="rule"/> (the sequence that says it).</summary>
    public void DeductLive(string rule, string room)
    {
        live -= 1;
        playChanged = true;
        HeartLostEvent(rule, room);
        CheckLive();
    }

    /// <summary>For development: the stage as it stands at a step, which is not reported as reached.</summary>
    public void OpenAt(int step)
    {
        Runtime?.Variables.SetInteger(StepVariable, step);
        progress = step;
    }

    /// <summary>A new game in the first room: three lives, step 0, every flag of the world back to its start and nothing carried.</summary>
    public void ReStart()
    {
        if (Manager is not { } manager || manager.SceneFlow.IsChangingScene)
        {
            return;
        }
        CloseGameOver();
        if (Runtime is { } runtime)
        {
            runtime.SwitchOn();
            runtime.Variables.SetInteger(StepVariable, 0);
            foreach (var flag in runtime.World.Variables.Values.Where(v => v.Kind == VariableKind.Boolean))
            {
                runtime.Variables.SetBoolean(flag.Id, (bool)flag.Start);
            }
            runtime.Inventory.RemoveAll();
            runtime.ItemInHand = null;
        }
        live = MaxLives;
        SetLive();
        // The new game is a new count: no record for step 0, and no record of it flagged complete.
        progress = 0;
        isComplete = false;
        play = Guid.NewGuid().ToString("N");
        StartQuestionEvent();
        manager.SceneFlow.LoadScene(stageScene, SceneNames.FadeTime);
    }

    public void OnHome()
    {
        if (Manager is not { } manager || manager.SceneFlow.IsChangingScene)
        {
            return;
        }
        CloseGameOver();
        playChanged = true;
        KeepPlay();
        manager.SceneFlow.LoadSceneWithLoading(SceneNames.Map);
    }

    private void CheckCompleteQuest()
    {
        ShowDescription();
        // A step the scene's scripts reached is reported before a world rule can move past it in the same check
        // (a talk that sets step 2 and hands over the letter at once), so no step reached goes unreported.
        ReportStepReached();
        Runtime?.ApplyRules();
        CheckLive();
        ReportStepReached();
    }

    private void ReportStepReached()
    {
        var step = Step;
        if (step == progress)
        {
            return;
        }
        ShowDescription();
        progress = step;
        playChanged = true;
        if (step == LastStep)
        {
            isComplete = true;
            ForgetPlay();
            CompleteLessonEvent();
        }
        EndQuestionEvent(QuestionAnwser.Correct);
        StartQuestionEvent();
    }

    private void CheckLive()
    {
        if (live <= 0)
        {
            Runtime?.Variables.SetBoolean(ReloadedAfterDamageFlag, false);
            ForgetPlay();
            if (gameOver is not { Exists: true })
            {
                OpenGameOver();
            }
        }
        SetLive();
    }

    private void OpenGameOver()
    {
        if (Manager is not { } manager)
        {
            return;
        }
        gameOver = manager.Popups.OnLosePopUp();
        gameOver.buttons[0].onClick.AddListener(OnHome);
        gameOver.buttons[1].onClick.AddListener(ReStart);
        gameOver.titleText = gameOverTitle;
        gameOver.descriptionText = gameOverText;
        gameOver.SetLanguage(manager.Language);
        manager.Audio.PlaySoundName("Lose", false);
        if (VoiceManager.Of(Engine) is { } voices)
        {
            manager.Audio.PlayVoice(voices.GetVoiceGameLose(), 1);
        }
        Runtime?.SwitchOff();
    }

    private void CloseGameOver()
    {
        if (gameOver is { Exists: true })
        {
            gameOver.Close();
        }
        gameOver = null;
    }

    private void SetLive()
    {
        for (var i = 0; i < lives.Length; i++)
        {
            var shown = i < live;
            if (!shown && lives[i].Object.ActiveSelf)
            {
                HeartFlyAway.From(lives[i]);
            }
            lives[i].Object.SetActive(shown);
        }
    }

    private AdventureRuntime? Runtime => AdventureRuntime.Of(Engine);

    private KorvoManager? Manager => KorvoManager.Of(Engine);

    private ApiManager? Api => ApiManager.Of(Engine);
}
