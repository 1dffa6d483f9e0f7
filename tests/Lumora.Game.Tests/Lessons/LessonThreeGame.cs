using System.Numerics;
using Lumora.Lessons;
using Lumora.Scenes;
using Lumora.Shell;
using Lumora.Tests.Support;

namespace Lumora.Tests.Lessons;

/// <summary>
/// Lesson 3 with a child who moves the story's pictures between the slots by dragging them and presses the
/// check button. The child knows which step each picture shows, as one who has looked at it would.
/// </summary>
internal sealed class LessonThreeGame : IDisposable
{
    /// <summary>Seconds from a question's set-up until it can be answered, with a little to spare.</summary>
    public const float QuestionStart = LessonThreeHand.QuestionStart;

    /// <summary>Long enough for a picture to fly to its slot and settle.</summary>
    public const float Landing = LessonThreeHand.Landing;

    public LessonThreeGame(string? profile = "Lan", LoopbackBackend? backend = null)
    {
        Session = new LessonSession(SceneNames.LessonGameOf(3), profile, backend);
        Play = new LessonThreeHand(Session.Shell);
        Session.Shell.StepSeconds(QuestionStart);
    }

    public LessonSession Session { get; }

    public LessonThreeHand Play { get; }

    public Lesson3_Game Lesson => Play.Lesson;

    /// <summary>The step of the story each slot holds, left to right.</summary>
    public int[] Order => Play.Order;

    public Vector2 SlotAt(int slot) => Play.SlotAt(slot);

    /// <summary>Drags the picture in slot <paramref name="from"/> onto slot <paramref name="to"/> and waits for both to land.</summary>
    public void Move(int from, int to) => Play.Move(from, to);

    /// <summary>Puts the pictures in the story's order, one swap at a time.</summary>
    public void ArrangeRight() => Play.ArrangeRight();

    /// <summary>Presses the check button and waits out the outcome.</summary>
    public void Submit() => Play.Submit();

    public void Next() => Play.Next();

    public void Dispose() => Session.Dispose();
}
