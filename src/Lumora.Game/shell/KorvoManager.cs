using Lumora.Engine.Audio;
using Lumora.Engine.Objects;
using Lumora.Narration;

namespace Lumora.Shell;

/// <summary>
/// The game's one persistent manager: saved settings and the current language with its one route here; the
/// channels and sound effects are its <see cref="Audio"/>, the pause its <see cref="Pause"/>, scene changes its
/// <see cref="SceneFlow"/>, the standard popups its <see cref="Popups"/>. Its object is the popups' canvas and holds the fade overlay and
/// the loading bar.
/// </summary>
public sealed partial class KorvoManager : Behaviour
{
    /// <summary>The narration catalogue, which the manager keeps in the current language.</summary>
    public VoiceManager? voices;

    public static KorvoManager? instance;

    public KorvoManager()
    {
        Pause = new GamePause(this);
        Audio = new AudioMixer(this);
        SceneFlow = new SceneFlow(this);
        Popups = new PopupStack(this);
    }

    /// <summary>The standard popups.</summary>
    public PopupStack Popups { get; }

    /// <summary>Scene changes, fades and the loading bar.</summary>
    public SceneFlow SceneFlow { get; }

    /// <summary>The voice and music channels and the sound effects.</summary>
    public AudioMixer Audio { get; }

    /// <summary>Who holds the pause, and its rules.</summary>
    public GamePause Pause { get; }

    /// <summary>The live manager of this world, or null. A manager of a world that has ended (tests run many
    /// worlds in one process) counts as none.</summary>
    public static KorvoManager? Of(Engine.GameEngine world) =>
        WorldInstance.Live(instance, world);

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

    /// <summary>The language every text and narration is shown in.</summary>
    public Language Language { get; private set; } = Language.Vietnamese;

    /// <summary>The current language's index, 0 Vietnamese or 1 English.</summary>
    public int currentLanguageId => Language.Index;

    /// <summary>
    /// The one route of a language change: the catalogue is given it, it is saved, and it is sent with the
    /// "SetLanguage" message to every object of the scene and every popup, each of which shows its texts in it.
    /// </summary>
    public void ChangeLanguage(Language language)
    {
        UseWithoutTelling(language);
        Engine.Saves.SetInt("Language", language.Index);
        Tell(language);
    }

    private void Tell(Language language)
    {
        foreach (var root in Engine.SceneRoots.ToArray())
        {
            root.BroadcastMessage("SetLanguage", language, requireReceiver: false);
        }
        // The popups are children of the manager's object, which lives outside the scene.
        foreach (var child in Transform.Children.ToArray())
        {
            child.Object.BroadcastMessage("SetLanguage", language, requireReceiver: false);
        }
    }

    /// <summary>Changes to the language of an index; one outside the list leaves the language as it is.</summary>
    public void SetLanguage(int id)
    {
        if (Language.FromIndex(id) is { } language)
        {
            ChangeLanguage(language);
        }
    }

    public string GetLanguage() => Language.Name;

    public void NextLanguage() => UseWithoutTelling(Language.Next);

    public void PreviousLanguage() => UseWithoutTelling(Language.Previous);

    private void Load()
    {
        var saves = Engine.Saves;
        if (saves.HasKey("SoundVolume"))
        {
            Audio.soundVolume = saves.GetFloat("SoundVolume");
        }
        if (saves.HasKey("MusicVolume"))
        {
            Audio.music.Volume = saves.GetFloat("MusicVolume");
        }
        if (saves.HasKey("VoiceVolume"))
        {
            Audio.voice.Volume = saves.GetFloat("VoiceVolume");
        }
        SceneFlow.fadeScreen.SetActive(false);
        SceneFlow.loadingBar?.Object.SetActive(false);
        LoadLanguage();
    }

    private void LoadLanguage()
    {
        var saves = Engine.Saves;
        // A saved id outside the language list (a damaged save) would break every text lookup: it reads as absent.
        if (saves.HasKey("Language") && Language.FromIndex(saves.GetInt("Language")) is { } saved)
        {
            ChangeLanguage(saved);
            return;
        }
        UseWithoutTelling(Language.OfSystem(Engine.Device.SystemLanguage));
    }

    /// <summary>Takes a language on without saving or sending it: the screen shows it from its next text on.</summary>
    private void UseWithoutTelling(Language language)
    {
        Language = language;
        if (voices is { Exists: true })
        {
            voices.language = language;
        }
    }
}
