using System.Numerics;
using Lumora.Lessons;
using Lumora.Scenes;
using Lumora.Tests.Support;

namespace Lumora.Tests.Lessons;

/// <summary>
/// Lesson 3 with a child who moves the story's pictures between the slots by dragging them and presses the
/// check button. The child knows which step each picture shows, as one who has looked at it would.
/// </summary>
internal sealed class LessonThreeGame : IDisposable
{
    /// <summary>Seconds from a question's set-up until it can be answered, with a little to spare.</summary>
    public const float QuestionStart = LessonGame.QuestionStartDelay + 0.1f;

    /// <summary>Long enough for a picture to fly to its slot and settle.</summary>
    public const float Landing = 1;

    public LessonThreeGame(string? profile = "Lan", LoopbackBackend? backend = null)
    {
        Session = new LessonSession(Lesson3GameScene.Name, profile, backend);
        Session.Shell.StepSeconds(QuestionStart);
    }

    public LessonSession Session { get; }

    public Lesson3_Game Lesson => Session.Shell.Engine.FindComponent<Lesson3_Game>()!;

    /// <summary>The step of the story each slot holds, left to right.</summary>
    public int[] Order => [.. Lesson.frames.Select(f => f.block!.id)];

    public Vector2 SlotAt(int slot) => LessonSession.Flat(Lesson.frames[slot].Transform.Position);

    /// <summary>Drags the picture in slot <paramref name="from"/> onto slot <paramref name="to"/> and waits for both to land.</summary>
    public void Move(int from, int to)
    {
        Session.Drag(SlotAt(from), SlotAt(to));
        Session.Shell.StepSeconds(Landing);
    }

    /// <summary>Puts the pictures in the story's order, one swap at a time.</summary>
    public void ArrangeRight()
    {
        for (var slot = 0; slot < Lesson.frames.Length; slot++)
        {
            var from = Array.IndexOf(Order, slot);
            if (from != slot)
            {
                Move(from, slot);
            }
        }
    }

    /// <summary>Presses the check button and waits out the outcome.</summary>
    public void Submit()
    {
        Session.Shell.Click(Lesson.talkPanel.previousButton!);
        Session.Shell.StepSeconds(LessonGame.OutcomeTime + 0.1f);
    }

    public void Next()
    {
        Session.Shell.Click(Lesson.talkPanel.nextButton!);
        Session.Shell.StepSeconds(QuestionStart);
    }

    public void Dispose() => Session.Dispose();
}
