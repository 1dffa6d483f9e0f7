using Lumora.Lessons;
using Lumora.Tests.Support;

namespace Lumora.Tests.Lessons;

/// <summary>
/// A child's hand on lesson 2 or 5 in whatever game it is open: taps pictures where they are on the screen and presses
/// the check button. The child can tell a safe picture from an unsafe one, as one who has looked would.
/// </summary>
internal sealed class SafeUnsafeHand(ShellGame shell)
{
    public const int Questions = 5;

    public SafeUnsafeGame Lesson => shell.Engine.FindComponent<SafeUnsafeGame>()!;

    public IReadOnlyList<AnwserUI> Answers => Lesson.anwsers;

    public IEnumerable<AnwserUI> Unsafe => Answers.Where(a => !a.isSafe);

    public IEnumerable<AnwserUI> Safe => Answers.Where(a => a.isSafe);

    /// <summary>Taps a picture where it is on the screen and waits for the tap to go through.</summary>
    public void Tap(AnwserUI answer)
    {
        shell.Tap(answer.awnser);
        shell.StepSeconds(Lumora.Hub.MButton.ClickDelay + 0.05f);
    }

    /// <summary>Chooses these pictures and presses check; waits out the outcome.</summary>
    public void Answer(IEnumerable<AnwserUI> chosen)
    {
        foreach (var answer in chosen.ToList())
        {
            Tap(answer);
        }
        Submit();
    }

    public void Submit() => shell.Submit(Lesson.talkPanel);

    public void Next() => shell.Next(Lesson.talkPanel);

    /// <summary>Answers the five questions: right, except where <paramref name="miss"/> says otherwise.</summary>
    public void PlayAll(Func<int, SafeUnsafeHand, IEnumerable<AnwserUI>?>? miss = null)
    {
        for (var question = 1; question <= Questions; question++)
        {
            Answer(miss?.Invoke(question, this) ?? Unsafe);
            if (question < Questions)
            {
                Next();
            }
        }
        shell.StepSeconds(LessonGame.EndOfLessonDelay + 0.1f);
    }
}
