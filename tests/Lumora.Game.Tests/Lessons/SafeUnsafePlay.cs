using KorvoApi.Models.Request;
using Lumora.Accounts;
using Lumora.Lessons;
using Lumora.Scenes;
using Lumora.Shell;
using Lumora.Tests.Accounts;
using Lumora.Tests.Support;
using Rivo.Models.Request;

namespace Lumora.Tests.Lessons;

/// <summary>
/// Lesson 2 or 5 opened from the game's first scene, with the account facade on a scripted transport (or the real
/// backend), and a child who taps pictures where they are on the screen and presses the check button. The child can
/// tell a safe picture from an unsafe one, as one who has looked would.
/// </summary>
internal sealed class SafeUnsafePlay : IDisposable
{
    /// <summary>Seconds from a question's set-up until it can be answered, with a little to spare.</summary>
    public const float QuestionStart = TalkPanelPresses.QuestionStart;

    public SafeUnsafePlay(int lessonId, string? profile = "Lan", int progress = 0, LoopbackBackend? backend = null, int seed = 1)
    {
        LessonId = lessonId;
        Shell = new ShellGame(settings: backend is null ? null : backend.Settings with { ProfileLoginPassword = "246801" });
        Shell.World.Context.NewRandom = () => new Random(seed++);
        Play = new SafeUnsafeHand(Shell);
        Facade = ApiManager.Of(Shell.Engine)!;
        if (backend is null)
        {
            Facade.transport = Transport;
            Facade.reports = new DirectReports(Transport);
        }
        if (profile is not null)
        {
            Facade.AddNewAccount(profile, "Male", "9", "Đà Nẵng");
            Facade.SetUserProgress(progress);
            if (backend is not null && !Shell.World.Host.StepUntil(() => Facade.GetActiveUser()!.id != "", TimeSpan.FromSeconds(20)))
            {
                throw new TimeoutException("The profile did not log in to the backend.");
            }
        }
        Shell.Engine.Scenes.Load(SceneNames.LessonGameOf(lessonId));
        Shell.Step();
        Shell.StepSeconds(QuestionStart);
    }

    public int LessonId { get; }

    public ShellGame Shell { get; }

    public ScriptedTransport Transport { get; } = new();

    public ApiManager Facade { get; }

    public SafeUnsafeHand Play { get; }

    public SafeUnsafeGame Lesson => Play.Lesson;

    public IReadOnlyList<AnwserUI> Answers => Play.Answers;

    public IEnumerable<AnwserUI> Unsafe => Play.Unsafe;

    public IEnumerable<AnwserUI> Safe => Play.Safe;

    public IReadOnlyList<SendQuestionAnswerRecordRequest> Records =>
        [.. Transport.Calls.Where(c => c.ApiName == "SendQuestionAnswerRecord").Select(c => c.RequestAs<SendQuestionAnswerRecordRequest>())];

    public IReadOnlyList<string> Events =>
        [.. Transport.Calls.Where(c => c.ApiName == "SendUserEvent").Select(c => c.RequestAs<SendUserEventRequest>().EventName)];

    /// <summary>Taps a picture where it is on the screen and waits for the tap to go through.</summary>
    public void Tap(AnwserUI answer) => Play.Tap(answer);

    /// <summary>Chooses these pictures and presses check; waits out the outcome.</summary>
    public void Answer(IEnumerable<AnwserUI> chosen) => Play.Answer(chosen);

    public void AnswerExactly() => Answer(Unsafe);

    public void Submit() => Play.Submit();

    public void Next() => Play.Next();

    /// <summary>Answers the five questions: right, except where <paramref name="miss"/> says otherwise.</summary>
    public void PlayAll(Func<int, SafeUnsafePlay, IEnumerable<AnwserUI>?>? miss = null) =>
        Play.PlayAll(miss is null ? null : (question, _) => miss(question, this));

    public void Dispose() => Shell.Dispose();
}
