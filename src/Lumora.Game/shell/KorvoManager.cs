using Lumora.Engine.Objects;
using Lumora.Narration;

namespace Lumora.Shell;

/// <summary>
/// The game's one persistent manager, the holder of its parts, each with one job: <see cref="Settings"/> (the saved
/// volumes and language), <see cref="Audio"/> (the channels and sound effects), <see cref="Pause"/> (who holds the
/// pause, and its rules), <see cref="SceneFlow"/> (scene changes, fades, the loading bar) and <see cref="Popups"/> (the
/// standard popups). It keeps the current language with its one route. Its object is the popups' canvas and holds the
/// fade overlay and the loading bar.
/// </summary>
public sealed class KorvoManager : Behaviour
{
    /// <summary>The narration catalogue, which the manager keeps in the current language.</summary>
    public VoiceManager? voices;

    public static KorvoManager? instance;

    public KorvoManager()
    {
        Settings = new SavedSettings(this);
        Audio = new AudioMixer(this);
        Pause = new GamePause(this);
        SceneFlow = new SceneFlow(this);
        Popups = new PopupStack(this);
    }

    public SavedSettings Settings { get; }

    public AudioMixer Audio { get; }

    public GamePause Pause { get; }

    public SceneFlow SceneFlow { get; }

    public PopupStack Popups { get; }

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
        Settings.SaveLanguage(language);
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
        var saved = Settings.Load();
        SceneFlow.fadeScreen.SetActive(false);
        SceneFlow.loadingBar?.Object.SetActive(false);
        if (saved is not null)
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
