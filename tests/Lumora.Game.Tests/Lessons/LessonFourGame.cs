using System.Numerics;
using Lumora.Lessons;
using Lumora.Scenes;
using Lumora.Tests.Support;

namespace Lumora.Tests.Lessons;

/// <summary>
/// Lesson 4 past its opening, with a child who carries the top card of the pile into a box. The child knows what
/// each card shows, as one who has listened to it would.
/// </summary>
internal sealed class LessonFourGame : IDisposable
{
    /// <summary>From the scene's start until the first card is dealt, with a little to spare.</summary>
    public const float Opening = Lesson4_Game.OpeningTime + 0.1f;

    /// <summary>Long enough for a card to fly into a box or back to the pile.</summary>
    public const float Landing = Lesson4_Frame.ReturnTime + 0.1f;

    public LessonFourGame(string? profile = "Lan", LoopbackBackend? backend = null, bool skipOpening = true)
    {
        Session = new LessonSession(Lesson4GameScene.Name, profile, backend);
        if (skipOpening)
        {
            Session.Shell.StepSeconds(Opening);
        }
    }

    public LessonSession Session { get; }

    public Lesson4_Game Lesson => Session.Shell.Engine.FindComponent<Lesson4_Game>()!;

    public Lesson4_Frame Current => Lesson.frames[Lesson.currentQuestionId];

    public Lesson4_Box BoxFor(Lesson4_Frame card) => Lesson.boxs[Lesson.categories.BoxOf(card.id)];

    public Lesson4_Box WrongBoxFor(Lesson4_Frame card) => Lesson.boxs.First(b => b != BoxFor(card));

    /// <summary>Carries the top card to <paramref name="to"/>, lets go and waits for it to land.</summary>
    public void Carry(Vector2 to)
    {
        Session.Drag(LessonSession.Flat(Current.Transform.Position), to);
        Session.Shell.StepSeconds(Landing);
    }

    public void Carry(Lesson4_Box box) => Carry(LessonSession.Flat(box.Transform.Position));

    /// <summary>Puts the top card into its own box and waits until the next card is dealt.</summary>
    public void SortRight()
    {
        Carry(BoxFor(Current));
        Session.Shell.StepSeconds(LessonGame.OutcomeTime);
    }

    public void Dispose() => Session.Dispose();
}
