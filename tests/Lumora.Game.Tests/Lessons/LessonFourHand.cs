using System.Numerics;
using Lumora.Engine.Hosting;
using Lumora.Lessons;
using Lumora.Tests.Support;

namespace Lumora.Tests.Lessons;

/// <summary>
/// A child's hand on lesson 4 in whatever game it is open: carries the top card of the pile into a box. The child
/// knows what each card shows, as one who has listened to it would.
/// </summary>
internal sealed class LessonFourHand(ShellGame shell)
{
    public const int Cards = 10;

    /// <summary>From the scene's start until the first card is dealt, with a little to spare.</summary>
    public static readonly float Opening = ShippedLessons.Table[4].Cycle.OpeningSeconds + 0.1f;

    /// <summary>Long enough for a card to fly into a box or back to the pile.</summary>
    public const float Landing = Lesson4_Frame.ReturnTime + 0.1f;

    private readonly PointerScript hand = new(shell.World.Host);

    public Lesson4_Game Lesson => shell.Engine.FindComponent<Lesson4_Game>()!;

    public Lesson4_Frame Current => Lesson.frames[Lesson.currentQuestionId];

    public Lesson4_Box BoxFor(Lesson4_Frame card) => Lesson.boxs[Lesson.categories.BoxesOf(card.id)[0]];

    public Lesson4_Box WrongBoxFor(Lesson4_Frame card) => Lesson.boxs.First(b => !Lesson.categories.Accepts(b.id, card.id));

    /// <summary>Carries the top card to <paramref name="to"/>, lets go and waits for it to land.</summary>
    public void Carry(Vector2 to)
    {
        hand.Drag(PieceDrag.Flat(Current.Transform.Position), to);
        shell.StepSeconds(Landing);
    }

    public void Carry(Lesson4_Box box) => Carry(PieceDrag.Flat(box.Transform.Position));

    /// <summary>Carries the top card into a box that does not take it and waits until it is back on the pile.</summary>
    public void CarryWrong(Lesson4_Box box)
    {
        var card = Current;
        Carry(box);
        Assert.True(shell.StepUntil(() => card.isDragable, 10));
    }

    /// <summary>Puts the top card into its own box and waits until the praise is over and the next card is dealt.</summary>
    public void SortRight()
    {
        var turn = Lesson.currentQuestionId;
        Carry(BoxFor(Current));
        if (turn < Cards - 1)
        {
            Assert.True(shell.StepUntil(() => Lesson.currentQuestionId > turn, 10));
            return;
        }
        shell.StepSeconds(LessonGame.OutcomeTime);
    }

    /// <summary>From the first deal, sorts every card right and waits for the lesson's end.</summary>
    public void Win()
    {
        for (var card = 0; card < Cards; card++)
        {
            SortRight();
        }
        shell.StepSeconds(LessonGame.EndOfLessonDelay + 0.5f);
    }
}
