using System.Numerics;
using Lumora.Lessons;
using Lumora.Scenes;
using Lumora.Shell;
using Lumora.Tests.Support;

namespace Lumora.Tests.Lessons;

/// <summary>
/// Lesson 4 past its opening, with a child who carries the top card of the pile into a box. The child knows what
/// each card shows, as one who has listened to it would.
/// </summary>
internal sealed class LessonFourGame : IDisposable
{
    /// <summary>From the scene's start until the first card is dealt, with a little to spare.</summary>
    public static readonly float Opening = LessonFourHand.Opening;

    /// <summary>Long enough for a card to fly into a box or back to the pile.</summary>
    public const float Landing = LessonFourHand.Landing;

    public LessonFourGame(string? profile = "Lan", LoopbackBackend? backend = null, bool skipOpening = true)
    {
        Session = new LessonSession(SceneNames.LessonGameOf(4), profile, backend);
        Play = new LessonFourHand(Session.Shell);
        if (skipOpening)
        {
            Session.Shell.StepSeconds(Opening);
        }
    }

    public LessonSession Session { get; }

    public LessonFourHand Play { get; }

    public Lesson4_Game Lesson => Play.Lesson;

    public Lesson4_Frame Current => Play.Current;

    public Lesson4_Box BoxFor(Lesson4_Frame card) => Play.BoxFor(card);

    public Lesson4_Box WrongBoxFor(Lesson4_Frame card) => Play.WrongBoxFor(card);

    /// <summary>Carries the top card to <paramref name="to"/>, lets go and waits for it to land.</summary>
    public void Carry(Vector2 to) => Play.Carry(to);

    public void Carry(Lesson4_Box box) => Play.Carry(box);

    public void CarryWrong(Lesson4_Box box) => Play.CarryWrong(box);

    /// <summary>Puts the top card into its own box and waits until the next card is dealt.</summary>
    public void SortRight() => Play.SortRight();

    public void Dispose() => Session.Dispose();
}
