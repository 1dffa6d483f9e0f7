using System.Numerics;
using Lumora.Engine.Hosting;
using Lumora.Lessons;
using Lumora.Tests.Support;

namespace Lumora.Tests.Lessons;

/// <summary>
/// A child's hand on lesson 3 in whatever game it is open: moves the story's pictures between the slots by dragging
/// them and presses the check button. The child knows which step each picture shows, as one who has looked would.
/// </summary>
internal sealed class LessonThreeHand(ShellGame shell)
{
    public const int Questions = 5;

    /// <summary>Seconds from a question's set-up until it can be answered, with a little to spare.</summary>
    public const float QuestionStart = LessonGame.QuestionStartDelay + 0.1f;

    /// <summary>Long enough for a picture to fly to its slot and settle.</summary>
    public const float Landing = 1;

    private readonly PointerScript hand = new(shell.World.Host);

    public Lesson3_Game Lesson => shell.Engine.FindComponent<Lesson3_Game>()!;

    /// <summary>The step of the story each slot holds, left to right.</summary>
    public int[] Order => [.. Lesson.frames.Select(f => f.block!.id)];

    public Vector2 SlotAt(int slot) => PieceDrag.Flat(Lesson.frames[slot].Transform.Position);

    /// <summary>Drags the picture in slot <paramref name="from"/> onto slot <paramref name="to"/> and waits for both to land.</summary>
    public void Move(int from, int to)
    {
        hand.Drag(SlotAt(from), SlotAt(to));
        shell.StepSeconds(Landing);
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
        shell.Click(Lesson.talkPanel.previousButton!);
        shell.StepSeconds(LessonGame.OutcomeTime + 0.1f);
    }

    public void Next()
    {
        shell.Click(Lesson.talkPanel.nextButton!);
        shell.StepSeconds(QuestionStart);
    }

    /// <summary>From the first question's start, puts every story in order and waits for the lesson's end.</summary>
    public void Win()
    {
        for (var question = 1; question <= Questions; question++)
        {
            ArrangeRight();
            Submit();
            if (question < Questions)
            {
                Next();
            }
        }
        shell.StepSeconds(LessonGame.EndOfLessonDelay + 0.5f);
    }
}
