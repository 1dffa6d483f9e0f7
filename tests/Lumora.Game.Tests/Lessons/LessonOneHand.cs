using System.Numerics;
using Lumora.Engine.Hosting;
using Lumora.Lessons;
using Lumora.Tests.Support;

namespace Lumora.Tests.Lessons;

/// <summary>
/// A child's hand on lesson 1 in whatever game it is open: drags toys into boxes and presses the talk panel. The child
/// knows what each toy says and what each box shows, as one who has listened and looked would.
/// </summary>
internal sealed class LessonOneHand(ShellGame shell)
{
    public const int Questions = 5;

    private readonly PointerScript hand = new(shell.World.Host);

    public Lesson1_Game Lesson => shell.Engine.FindComponent<Lesson1_Game>()!;

    public IReadOnlyList<Toy> Toys => Lesson.activeToys;

    public IReadOnlyList<Box> Boxes => Lesson.boxes;

    public Toy ToyFor(Box box) => Toys.Single(t => t.id == box.id);

    public Box BoxFor(Toy toy) => Boxes.Single(b => b.id == toy.id);

    public static Vector2 At(Toy toy) => PieceDrag.Flat(toy.Transform.Position);

    public static Vector2 At(Box box) => PieceDrag.Flat(box.Transform.Position);

    /// <summary>Picks the toy up, carries it over the box and lets go, then waits for it to land.</summary>
    public void Drop(Toy toy, Box box)
    {
        hand.Drag(At(toy), At(box));
        shell.StepSeconds(1);
    }

    /// <summary>Puts every toy into the box that shows its message.</summary>
    public void DropAllRight()
    {
        foreach (var toy in Toys.ToArray())
        {
            Drop(toy, BoxFor(toy));
        }
    }

    public void Submit() => shell.Submit(Lesson.talkPanel);

    public void Next() => shell.Next(Lesson.talkPanel);

    /// <summary>From the first question's start, answers every question right and waits for the lesson's end.</summary>
    public void Win()
    {
        for (var question = 1; question <= Questions; question++)
        {
            DropAllRight();
            Submit();
            if (question < Questions)
            {
                Next();
            }
        }
        shell.StepSeconds(LessonGame.EndOfLessonDelay + 0.5f);
    }
}
