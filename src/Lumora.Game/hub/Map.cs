using System.Collections;
using System.Numerics;
using Korvo.Models.Users;
using Lumora.Accounts;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Objects;
using Lumora.Engine.Routines;
using Lumora.Engine.UI;
using Lumora.Engine.World;
using Lumora.Lessons;
using Lumora.Narration;
using Lumora.Shell;

namespace Lumora.Hub;

/// <summary>
/// The map hub's controller: the lesson places and their popup with the unlocking rules of the progress value, the
/// player's name, and the map's own popups (profiles, ranking, rating, sharing in Map.Offers.cs). Its object sits
/// on the scene's canvas, so the popups it opens as its children follow the language broadcast; it follows the
/// facade's profile changes while it lives.
/// </summary>
public sealed partial class Map : Behaviour
{
    public const string FinalStageScene = SceneNames.FinalStage;
    public const string MusicName = "Du_Zodavo";

    public static Map? instance;

    /// <summary>Where the map's messages (coming soon, sharing, quitting) are looked up; the scene gives them.</summary>
    public Captions captions = Captions.Empty;

    public MButton settingButton = null!;
    public Template popUpLessonTemplate = null!;
    public Template popUpLoginTemplate = null!;
    public Template popUpProfileTemplate = null!;
    public Template popUpRankingTemplate = null!;
    public Template popUpRatingTemplate = null!;
    public Template popUpShareTemplate = null!;
    public MPopup? popUpLesson;
    public WorldText[] lessonNumbers = [];
    public UiText userName = null!;
    public MPopupLogin? popupLogin;
    public MPopupRegister? popupRegister;
    public MPopup? popupRanking;
    public MPopup? popupRating;
    public MPopup? popupShare;
    public int currentID;

    /// <summary>The lessons whose places are on the map; place n−1 is lesson n's, the one after them the final stage's.</summary>
    public LessonTable lessons = null!;

    /// <summary>The final stage's place, after every lesson's.</summary>
    public int FinalStageId => lessons.Count;

    /// <summary>The places' markers, shown open or locked by the progress value.</summary>
    public LessonMarker[] lessonMarkers = [];

    /// <summary>Shown only once the store link is known: sharing without it would send no link.</summary>
    public MButton? shareButton;

    /// <summary>The live map of this world, or null when another scene is on.</summary>
    public static Map? Of(Engine.GameEngine world) =>
        WorldInstance.Live(instance, world);

    protected override void OnCreated()
    {
        if (Of(Engine) is null)
        {
            instance = this;
        }
        Facade.ActiveProfileChanged += LoadProfile;
        Facade.ProfileDeleted += ResetPopUpLogin;
        // Back on the map the final stage is over: its quest manager, interface and adventure go.
        Quest.QuestManager.EndStage(Engine);
    }

    protected override void OnDestroyed()
    {
        if (ApiManager.Of(Engine) is { } facade)
        {
            facade.ActiveProfileChanged -= LoadProfile;
            facade.ProfileDeleted -= ResetPopUpLogin;
        }
    }

    protected override void OnStarted() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        userName.Text = "";
        Manager.SceneFlow.ScreenFadeIn(SceneNames.FadeTime);
        settingButton.onClick.AddListener(OnSettingPanel);
        Manager.Audio.PlayMusicName(MusicName, true);
        SetLanguage(Manager.Language);
        LoadProfile();
        if (!HasActiveProfile)
        {
            OnPopUpProfile(null);
        }
        yield return new WaitSeconds(0.2f);
        Facade.rateCount += 1;
        if (!Facade.isRate && Facade.rateCount > 2)
        {
            // Alone and after: never under the lesson popup a win brings the child back to, nor under the profile form.
            yield return new WaitUntil(() => !Manager.SceneFlow.IsChangingScene && !Engine.FindComponents<MPopup>().Any(p => !p.IsClosing && p is not MPopupSubtitle));
            OnRatePopUp();
        }
    }

    /// <summary>Shown only once the active profile has won its certificate.</summary>
    public MButton? certificateButton;

    protected override void OnFrame()
    {
        ShowOnlyWhen(shareButton, HasStoreLink);
        ShowOnlyWhen(certificateButton, Facade.HasCertificate());
    }

    public void OnCertificateClick() => Manager.Popups.OnCertificatePopUp();

    private static void ShowOnlyWhen(MButton? button, bool shown)
    {
        if (button is not null && button.Object.ActiveSelf != shown)
        {
            button.Object.SetActive(shown);
        }
    }

    public void OnPopUpLesson(int id)
    {
        if (!HasActiveProfile)
        {
            OnPopUpProfile(null);
            return;
        }
        if (popUpLesson is { Exists: true })
        {
            return;
        }
        if (id < FinalStageId)
        {
            OpenLessonPopup(id);
        }
        else if (id == FinalStageId)
        {
            OpenFinalStage();
        }
    }

    public void OnNameClick()
    {
        if (!HasActiveProfile)
        {
            OnPopUpProfile(null);
            return;
        }
        OnPopUpLogin();
    }

    public void OnRankClick()
    {
        if (!HasActiveProfile)
        {
            OnPopUpProfile(null);
            return;
        }
        OnPopUpRanking();
    }

    /// <summary>The label follows the facade's active profile, and is emptied when there is none.</summary>
    public void LoadProfile()
    {
        userName.Text = ProfileName.Shown(Facade.GetActiveUser()?.fullname);
        foreach (var marker in lessonMarkers)
        {
            marker.Show(Facade.GetUserProgress());
        }
    }

    public void ResetPopUpLogin()
    {
        // A deletion can leave another profile, or none, active.
        LoadProfile();
        if (popupLogin is { Exists: true })
        {
            popupLogin.LoadAccount();
        }
    }

    public void OnPopUpProfile(User? u)
    {
        if (popupRegister is { Exists: true })
        {
            return;
        }
        popupRegister = MPopupRegister.Open(Engine, popUpProfileTemplate, Transform, u);
    }

    public void OnEdit(User u)
    {
        popupLogin?.Close();
        OnPopUpProfile(u);
    }

    public void OnPopUpLogin()
    {
        if (popupLogin is not { Exists: true })
        {
            popupLogin = MPopupLogin.Open(Engine, popUpLoginTemplate, Transform, OnPopUpProfile, OnEdit);
        }
    }

    public void OnPopUpRanking()
    {
        if (popupRanking is not { Exists: true })
        {
            popupRanking = OpenOwn(popUpRankingTemplate);
        }
    }

    private void OpenLessonPopup(int id)
    {
        currentID = id;
        popUpLesson = OpenOwn(popUpLessonTemplate);
        popUpLesson.GetComponent<SpokenOnOpen>()?.clip = "L" + (id + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "_Popup";
        popUpLesson.title?.Text = Voices.GetLessonNumber(id + 1);
        popUpLesson.description?.Text = Voices.GetLessonTitle(id + 1);
        popUpLesson.buttons[0].onClick.AddListener(LoadIntro);
        popUpLesson.buttons[1].onClick.AddListener(LoadGame);
        var p = Facade.GetUserProgress();
        if (p < LessonTable.IntroOpensAt(id + 1))
        {
            popUpLesson.buttons[0].interactable = false;
            Log.Info(p.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (p < LessonTable.GameOpensAt(id + 1))
        {
            popUpLesson.buttons[1].interactable = false;
        }
    }

    private void OpenFinalStage()
    {
        if (Facade.GetUserProgress() >= lessons.FinalStageOpensAt)
        {
            Manager.SceneFlow.LoadSceneWithLoading(FinalStageScene);
            return;
        }
        Manager.Popups.OnNotificationPopUp(Caption("completeAllStages"), "Popup_CompleteAllStages");
    }

    /// <summary>The stage plates follow the language; the catalogue is already in it.</summary>
    public void SetLanguage(Language language)
    {
        for (var i = 0; i < lessonNumbers.Length; i++)
        {
            lessonNumbers[i].Text = Voices.GetLessonNumber(i + 1);
        }
    }

    private void OnSettingPanel() => Manager.Popups.OnSettingPopUp();

    private void LoadIntro() => Manager.SceneFlow.LoadSceneWithLoading("Lesson" + (currentID + 1) + "_Intro");

    private void LoadGame() => Manager.SceneFlow.LoadSceneWithLoading("Lesson" + (currentID + 1) + "_Game");

    /// <summary>Opens one of the map's popups as its child.</summary>
    private MPopup OpenOwn(Template template)
    {
        var opened = Engine.Instantiate(template, Transform, worldPositionStays: true);
        opened.Transform.LocalScale = Vector3.One;
        opened.Transform.LocalPosition = Vector3.Zero;
        return opened.GetComponent<MPopup>()!;
    }

    /// <summary>The active profile as the facade knows it; the label only shows it.</summary>
    private bool HasActiveProfile => Facade.GetActiveUser() is not null;

    private bool HasStoreLink => Facade.linkRating.Length > 0;

    /// <summary>A caption of the map's messages in the current language.</summary>
    private string Caption(string key) => Manager.Language.Pick(captions[key]);

    private ApiManager Facade => ApiManager.Of(Engine)!;

    private KorvoManager Manager => KorvoManager.Of(Engine)!;

    private VoiceManager Voices => VoiceManager.Of(Engine)!;
}
