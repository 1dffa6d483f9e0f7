using Lumora.Lessons;
using Lumora.Shell;
using Lumora.Tests.Support;

namespace Lumora.Tests.Lessons;

/// <summary>A child's presses on a lesson's talk panel, each followed by the wait the lesson takes before answering.</summary>
internal static class TalkPanelPresses
{
    public const float QuestionStart = LessonGame.QuestionStartDelay + 0.1f;

    /// <summary>Presses the check button and waits out the outcome.</summary>
    public static void Submit(this ShellGame shell, MPopupSubtitle panel)
    {
        shell.Click(panel.previousButton!);
        shell.StepSeconds(LessonGame.OutcomeTime + 0.1f);
    }

    /// <summary>Presses next and waits until the new question can be answered.</summary>
    public static void Next(this ShellGame shell, MPopupSubtitle panel)
    {
        shell.Click(panel.nextButton!);
        shell.StepSeconds(QuestionStart);
    }
}
