using KorvoApi.Models.Request;
using Lumora.Accounts;
using Lumora.Hub;
using Lumora.Scenes;
using Lumora.Shell;
using Lumora.Tests.Accounts;
using Lumora.Tests.Support;
using Rivo.Models.Request;

namespace Lumora.Tests.Hub;

/// <summary>
/// Lesson 1's intro opened from the game's first scene, with the account facade on a scripted transport and a
/// child who reads each slide and presses the panel's buttons.
/// </summary>
internal sealed class LessonOneIntro : IDisposable
{
    public const int SlideCount = 10;

    /// <summary>Seconds from a slide's entry until its words are up, with a little to spare.</summary>
    public const float WordsUp = IntroManager.TextDelay + 0.1f;

    public LessonOneIntro(string? profile = "Lan", int progress = 0)
    {
        Shell = new ShellGame();
        Facade = ApiManager.Of(Shell.Engine)!;
        Facade.transport = Transport;
        Facade.reports = new DirectReports(Transport);
        if (profile is not null)
        {
            Facade.AddNewAccount(profile, "Female", "7", "Huế");
            Facade.SetUserProgress(progress);
        }
        Shell.Engine.Scenes.Load(IntroScene.NameOf(1));
        Shell.Step();
    }

    public ShellGame Shell { get; }

    public ScriptedTransport Transport { get; } = new();

    public ApiManager Facade { get; }

    public IntroManager Intro => IntroManager.Of(Shell.Engine)!;

    public MPopupSubtitle Panel => Intro.talkPanel;

    public IReadOnlyList<SendQuestionAnswerRecordRequest> Records =>
        [.. Transport.Calls.Where(c => c.ApiName == "SendQuestionAnswerRecord").Select(c => c.RequestAs<SendQuestionAnswerRecordRequest>())];

    public IReadOnlyList<string> Events =>
        [.. Transport.Calls.Where(c => c.ApiName == "SendUserEvent").Select(c => c.RequestAs<SendUserEventRequest>().EventName)];

    /// <summary>The one slide on screen, by its index.</summary>
    public int ShownSlide => Array.FindIndex(Intro.slides, s => s.Object.ActiveSelf);

    /// <summary>Presses next and waits for its click to go through.</summary>
    public void Next() => Shell.Click(Panel.nextButton!);

    public void Back() => Shell.Click(Panel.previousButton!);

    public void Dispose() => Shell.Dispose();
}
