using Lumora.Engine.Audio;
using Lumora.Engine.Objects;

namespace Lumora.Shell;

/// <summary>
/// The game's one persistent manager: saved settings and the current language with its broadcast here; the
/// channels and sound effects in KorvoManager.Audio.cs, scene flow and pause in KorvoManager.Scenes.cs, the
/// popup factory in KorvoManager.Popups.cs. Its object is the popups' canvas and holds the fade overlay and
/// the loading bar.
/// </summary>
public sealed partial class KorvoManager : Behaviour
{
    public Template soundTemplate = null!;
    public AudioSource voice = null!;
    public AudioSource music = null!;
    public string[] languages = ["Vietnamese", "English"];
    public SceneObject? canvas;
    public SceneObject fadeScreen = null!;
    public Mprogress? loadingBar;
    public Template notificationPopupTemplate = null!;
    public Template settingPopUpTemplate = null!;
    public Template confirmationPopUpTemplate = null!;
    public Template winPopUpTemplate = null!;
    public Template losePopUpTemplate = null!;
    public Template effectCorrectTemplate = null!;
    public MPopup? notificationPopup;
    public MPopup? confirmationPopup;
    public int currentLanguageId;
    public float soundVolume = 1;
    public int currentID = 1;
    public List<Sound> audioSounds = [];

    public static KorvoManager? instance;

    /// <summary>The live manager of this world, or null. A manager of a world that has ended (tests run many
    /// worlds in one process) counts as none.</summary>
    public static KorvoManager? Of(Engine.GameEngine world) =>
        instance is { Exists: true } live && live.Engine == world ? live : null;

    protected override void OnCreated()
    {
        if (Of(Engine) is null)
        {
            instance = this;
            Engine.MakePersistent(Object);
        }
        else
        {
            Object.Destroy();
        }
        Load();
        Engine.Device.KeepAwake = true;
    }

    public void SetLanguage(int id)
    {
        currentLanguageId = id;
        if (canvas is not { Exists: true })
        {
            canvas = Engine.Find("Canvas");
        }
        canvas?.BroadcastMessage("SetLanguage", requireReceiver: false);
        Engine.Saves.SetInt("Language", currentLanguageId);
    }

    public string GetLanguage() => languages[currentLanguageId];

    public void NextLanguage() => currentLanguageId = currentLanguageId + 1 >= languages.Length ? 0 : currentLanguageId + 1;

    public void PreviousLanguage() => currentLanguageId = currentLanguageId <= 0 ? languages.Length - 1 : currentLanguageId - 1;

    private void Load()
    {
        var saves = Engine.Saves;
        if (saves.HasKey("SoundVolume"))
        {
            soundVolume = saves.GetFloat("SoundVolume");
        }
        if (saves.HasKey("MusicVolume"))
        {
            music.Volume = saves.GetFloat("MusicVolume");
        }
        if (saves.HasKey("VoiceVolume"))
        {
            voice.Volume = saves.GetFloat("VoiceVolume");
        }
        if (canvas is not { Exists: true })
        {
            canvas = Engine.Find("Canvas");
        }
        fadeScreen.SetActive(false);
        loadingBar?.Object.SetActive(false);
        LoadLanguage();
    }

    private void LoadLanguage()
    {
        var saves = Engine.Saves;
        // A saved id outside the language list (a damaged save) would break every text lookup: it reads as absent.
        if (saves.HasKey("Language") && saves.GetInt("Language") is var saved && saved >= 0 && saved < languages.Length)
        {
            currentLanguageId = saved;
            SetLanguage(currentLanguageId);
            return;
        }
        currentLanguageId = Engine.Device.SystemLanguage == "Vietnamese" ? 0 : 1;
    }
}
