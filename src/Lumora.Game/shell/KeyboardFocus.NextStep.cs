using Lumora.Hub;
using Lumora.Lessons;

namespace Lumora.Shell;

/// <summary>
/// The ring never leaves a child stranded: when what it was on goes away by itself (a pressed check or next button
/// hides, a piece is put in its place), it goes to the next thing to do as soon as there is one — a piece still to
/// place, else a button marked as a step forward (a lesson's next or check, an answer picture) — and the first Tab of
/// a screen goes there too. Buttons that leave (home, settings) come last in the order.
/// </summary>
public sealed partial class KeyboardFocus
{
    /// <summary>How long the ring waits for a next thing to appear after an action, in seconds of real time.</summary>
    public const float NextStepPatience = 15;

    // The choices are looked at a few times a second while waiting, not every frame.
    private const float NextStepLookEvery = 0.1f;

    private float waitingForNextStep = -1;
    private float sinceLastLook;

    /// <summary>What the ring was on has gone, by the child's own action: it goes to the next thing to do.</summary>
    private void AwaitNextStep()
    {
        waitingForNextStep = 0;
        sinceLastLook = NextStepLookEvery;
    }

    private void LookForNextStep()
    {
        if (waitingForNextStep < 0 || focused is not null || held is not null)
        {
            waitingForNextStep = -1;
            return;
        }
        var elapsed = Clock.UnscaledDeltaTime;
        waitingForNextStep += elapsed;
        sinceLastLook += elapsed;
        if (waitingForNextStep > NextStepPatience)
        {
            waitingForNextStep = -1;
            return;
        }
        if (sinceLastLook < NextStepLookEvery)
        {
            return;
        }
        sinceLastLook = 0;
        if (OpenPanel() is null && NextStep(Choices()) is { } next)
        {
            focused = next;
            resumeFrom = null;
            waitingForNextStep = -1;
        }
    }

    /// <summary>The first piece still to place, else the first button that is a step forward, in the ring's order.</summary>
    private static object? NextStep(List<object> choices) =>
        choices.FirstOrDefault(c => c is DraggablePiece { IsPlaced: false })
        ?? choices.FirstOrDefault(c => c is MButton { isNextStep: true });

    /// <summary>Corner buttons go after the screen's own things, and those that leave the screen after them.</summary>
    private static IEnumerable<object> LeavingLast(IEnumerable<object> ordered) =>
        ordered.OrderBy(c => c switch
        {
            MButton { leavesTheScreen: true } => 2,
            MButton { comesLast: true } => 1,
            _ => 0,
        });
}
