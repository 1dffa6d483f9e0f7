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
        Session = new LessonSession(Lesson1GameScene.Name, profile, backend);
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

    public Lesson1_Game Lesson => Shell.Engine.FindComponent<Lesson1_Game>()!;

    public IReadOnlyList<Toy> Toys => Lesson.activeToys;

    public IReadOnlyList<Box> Boxes => Lesson.boxes;

    public IReadOnlyList<SendQuestionAnswerRecordRequest> Records => Session.Records;

    public IReadOnlyList<string> Events => Session.Events;

    public Toy ToyFor(Box box) => Toys.Single(t => t.id == box.id);

    public Box BoxFor(Toy toy) => Boxes.Single(b => b.id == toy.id);

    public static Vector2 At(Toy toy) => Flat(toy.Transform.Position);

    public static Vector2 At(Box box) => Flat(box.Transform.Position);

    /// <summary>Picks the toy up, carries it over the box and lets go, then waits for it to land.</summary>
    public void Drop(Toy toy, Box box)
    {
        Hand.PressAt(At(toy));
        Hand.DragTo(At(box), frames: 20);
        Hand.Release();
        Shell.StepSeconds(1);
    }

    /// <summary>Puts every toy into the box that shows its message.</summary>
    public void DropAllRight()
    {
        foreach (var toy in Toys.ToArray())
        {
            Drop(toy, BoxFor(toy));
        }
    }

    public void Submit() => Shell.Submit(Lesson.talkPanel);

    public void Next() => Shell.Next(Lesson.talkPanel);

    public void Dispose() => Session.Dispose();

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
