using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Shell;

namespace Lumora.Narration;

/// <summary>
/// The narration catalogue: which clip and which words go with each lesson, slide, instruction and outcome in the
/// current language, which the game manager keeps it in; a switch takes effect on the next call.
/// </summary>
public class VoiceManager : Behaviour
{
    public const string ObjectName = "VoiceManager";
    public const string NarrationPath = "Texts/Narration";

    public static VoiceManager? instance;

    public TextAsset[] vn = [];
    public TextAsset[] en = [];
    public List<LessonData> vnLessons = [];
    public List<LessonData> enLessons = [];

    /// <summary>How many lessons the lessons file lists; the final stage comes after them.</summary>
    public int lessonCount;

    /// <summary>The language of every clip and text it gives; the game manager sets it.</summary>
    public Language language = Language.Vietnamese;

    /// <summary>The stage labels ("stage1" … "stageFinal"), as every caption, from the captions file.</summary>
    public Captions captions = Captions.Empty;

    /// <summary>The spoken lines of the narration file, keyed by clip name; the instructions are among them.</summary>
    public Captions instructions = Captions.Empty;

    /// <summary>Builds the catalogue on its own object, as the start screen's scene would hold it.</summary>
    public static VoiceManager Create(GameContext context)
    {
        var engine = context.Engine;
        return engine.Construct(() =>
        {
            var manager = engine.CreateObject(ObjectName).AddComponent<VoiceManager>();
            manager.lessonCount = context.Lessons.Count;
            manager.vn = LessonFiles(context, Language.Vietnamese);
            manager.en = LessonFiles(context, Language.English);
            manager.captions = context.Captions;
            manager.instructions = Captions.Parse(engine.Content.Load<TextAsset>(NarrationPath).Text);
            return manager;
        });
    }

    public static string LessonFilePath(Language language, int lessonId) => $"Texts/{language.Name}/Lesson{lessonId}";

    /// <summary>The live catalogue of this world, or null; one of a world that has ended counts as none.</summary>
    public static VoiceManager? Of(Engine.GameEngine world) =>
        WorldInstance.Live(instance, world);

    protected override void OnCreated()
    {
        // A catalogue of an earlier world (a test's, a closed window's) is gone with its engine.
        if (Of(Engine) is null)
        {
            instance = this;
        }
        else
        {
            Object.Destroy();
        }
        Engine.MakePersistent(Object);
        vnLessons.AddRange(vn.Select(file => new LessonData(file.Text)));
        enLessons.AddRange(en.Select(file => new LessonData(file.Text)));
    }

    public AudioClip GetVoiceIntro(int lessonId, int id) => Voice($"/L{lessonId}_Intro_{id + 1}");

    public AudioClip GetVoiceGame(int lessonId, int id) => Voice($"/L{lessonId}_Game_{id + 1}");

    public AudioClip GetVoiceIntroComplete() => Voice("/End_Intro_Complete");

    public AudioClip GetVoiceGameWin() => Voice("/End_Game_Win");

    public AudioClip GetVoiceGameLose() => Voice("/End_Game_Lose");

    public AudioClip GetVoiceAnwserCorrect() => Voice("/Anwser_Correct");

    public AudioClip GetVoiceAnwserWrong() => Voice("/Anwser_Wrong");

    public AudioClip GetVoiceAnwserNearCorrect() => Voice("/Anwser_NearCorrect");

    /// <summary>A popup's narration by its clip name, e.g. "Popup_ConfirmQuit".</summary>
    public AudioClip GetVoicePopup(string clipName) => GetVoiceLine(clipName);

    /// <summary>Any line of the narration file by its clip name, e.g. "Anwser_Wrong".</summary>
    public AudioClip GetVoiceLine(string clipName) => Voice("/" + clipName);

    /// <summary>The words of a line of the narration file in both languages, so what is shown is what is heard.</summary>
    public string[] GetLineWords(string clipName) => instructions.Contains(clipName) ? instructions[clipName] : ["", ""];

    public string GetDescriptionIntro(int lessonId, int id) => Lessons()[lessonId - 1].descriptions[id];

    public string GetLessonTitle(int lessonId) => Lessons()[lessonId - 1].title;

    /// <summary>"Stage n" for lesson n, "Final Stage" for the number after the last lesson.</summary>
    public string GetLessonNumber(int lessonId) =>
        lessonId >= 1 && lessonId <= lessonCount ? language.Pick(captions[$"stage{lessonId}"])
        : lessonId == FinalStageNumber ? language.Pick(captions["stageFinal"])
        : "";

    /// <summary>A lesson's instruction <paramref name="id"/> (L{n}_Game_{id+1}), "" for one it does not have; the final stage's label.</summary>
    public string GetDescriptionGame(int lessonId, int id) =>
        lessonId >= 1 && lessonId <= lessonCount ? Instruction($"L{lessonId}_Game_{id + 1}")
        : lessonId == FinalStageNumber ? GetLessonNumber(lessonId)
        : "";

    private int FinalStageNumber => lessonCount + 1;

    private List<LessonData> Lessons() => language.Pick(vnLessons, enLessons);

    private string Instruction(string clipName) => instructions.Contains(clipName) ? language.Pick(instructions[clipName]) : "";

    private AudioClip Voice(string clipPart) => Engine.Content.Load<AudioClip>("Voices/" + language.Name + clipPart);

    private static TextAsset[] LessonFiles(GameContext context, Language language) =>
        [.. Enumerable.Range(1, context.Lessons.Count).Select(n => context.Engine.Content.Load<TextAsset>(LessonFilePath(language, n)))];
}
