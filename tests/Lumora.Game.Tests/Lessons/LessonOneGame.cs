using System.Numerics;
using KorvoApi;
using KorvoApi.Models.Request;
using Lumora.Accounts;
using Lumora.Engine.Hosting;
using Lumora.Lessons;
using Lumora.Narration;
using Lumora.Scenes;
using Lumora.Shell;
using Lumora.Tests.Accounts;
using Lumora.Tests.Support;
using Rivo.Models.Request;

namespace Lumora.Tests.Lessons;

/// <summary>
/// Lesson 1 started from the game's first scene, with the narration catalogue and the account facade on a
/// scripted transport, and a child's hand that presses and drags at world points. The child knows what each toy
/// says and what each box shows, as one who has listened and looked would.
/// </summary>
internal sealed class LessonOneGame : IDisposable
{
    /// <summary>Seconds from a question's set-up until it can be answered, with a little to spare.</summary>
    public const float QuestionStart = TalkPanelPresses.QuestionStart;

    /// <param name="backend">the real backend to report to; without one the facade answers through a script.</param>
    public LessonOneGame(string? profile = "Lan", LoopbackBackend? backend = null)
    {
        Session = new LessonSession(SceneNames.LessonGameOf(1), profile, backend);
        Play = new LessonOneHand(Shell);
        LoadedAt = Shell.Engine.Clock.UnscaledTime;
        Shell.StepSeconds(QuestionStart);
    }

    /// <summary>The real seconds of the world when the lesson's scene came in.</summary>
    public double LoadedAt { get; }

    public LessonSession Session { get; }

    public ShellGame Shell => Session.Shell;

    public ScriptedTransport Transport => Session.Transport;

    public ApiManager Facade => Session.Facade;

    public PointerScript Hand => Session.Hand;

    public LessonOneHand Play { get; }

    public Lesson1_Game Lesson => Play.Lesson;

    public IReadOnlyList<Toy> Toys => Play.Toys;

    public IReadOnlyList<Box> Boxes => Play.Boxes;

    public IReadOnlyList<SendQuestionAnswerRecordRequest> Records => Session.Records;

    public IReadOnlyList<string> Events => Session.Events;

    public Toy ToyFor(Box box) => Play.ToyFor(box);

    public Box BoxFor(Toy toy) => Play.BoxFor(toy);

    public static Vector2 At(Toy toy) => LessonOneHand.At(toy);

    public static Vector2 At(Box box) => LessonOneHand.At(box);

    /// <summary>Picks the toy up, carries it over the box and lets go, then waits for it to land.</summary>
    public void Drop(Toy toy, Box box) => Play.Drop(toy, box);

    /// <summary>Puts every toy into the box that shows its message.</summary>
    public void DropAllRight() => Play.DropAllRight();

    public void Submit() => Play.Submit();

    public void Next() => Play.Next();

    public void Dispose() => Session.Dispose();
}
