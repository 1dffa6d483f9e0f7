using System.Collections;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Timing;

namespace Lumora.Engine.Routines;

/// <summary>
/// Resumes routines at the points of the frame their waits name. Every list is compacted in place, so
/// waiting costs the engine no allocation; a routine that yields again while being resumed is kept for
/// a later frame (or fixed step), never resumed twice in one pass.
/// </summary>
internal sealed class RoutineScheduler(Clock clock)
{
    private readonly Clock clock = clock;
    private readonly List<Routine> nextFrame = [];
    private readonly List<Routine> scaledTimed = [];
    private readonly List<Routine> unscaledTimed = [];
    private readonly List<Routine> conditions = [];
    private readonly List<Routine> fixedSteps = [];
    private readonly List<Routine> endOfFrame = [];
    private long fixedStepIndex;
    private bool inEndOfFrame;

    public int WaitingCount => nextFrame.Count + scaledTimed.Count + unscaledTimed.Count + conditions.Count
        + fixedSteps.Count + endOfFrame.Count;

    /// <summary>Runs the routine's next step now and files it under what it waits for.</summary>
    public void Resume(Routine routine)
    {
        while (routine.IsRunning)
        {
            bool more;
            try
            {
                more = routine.Body.MoveNext();
            }
            catch (Exception error)
            {
                Log.Error($"Routine of {routine.Owner.GetType().Name} on \"{routine.Owner.Object.Name}\" failed: {error}");
                End(routine);
                return;
            }
            if (!more)
            {
                End(routine);
                return;
            }
            if (!File(routine, routine.Body.Current))
            {
                return;
            }
        }
    }

    public void End(Routine routine)
    {
        if (!routine.IsRunning)
        {
            return;
        }
        routine.Owner.ForgetRoutine(routine);
        var waiters = routine.End();
        if (waiters is null)
        {
            return;
        }
        foreach (var waiter in waiters)
        {
            Resume(waiter);
        }
    }

    public void RunFixedStep()
    {
        fixedStepIndex++;
        ResumeDue(fixedSteps, static (r, s) => r.ScheduledFixedStep < s.fixedStepIndex);
    }

    public void RunFrame()
    {
        ResumeDue(nextFrame, static (r, s) => r.ScheduledFrame < s.clock.FrameCount);
        ResumeDue(scaledTimed, static (r, s) => r.ScheduledFrame < s.clock.FrameCount && r.WakeTime <= s.clock.Time);
        ResumeDue(unscaledTimed, static (r, s) => r.ScheduledFrame < s.clock.FrameCount && r.WakeTime <= s.clock.UnscaledTime);
        ResumeDue(conditions, static (r, s) => r.ScheduledFrame < s.clock.FrameCount && Holds(r));
    }

    public void RunEndOfFrame()
    {
        inEndOfFrame = true;
        ResumeDue(endOfFrame, static (r, s) => r.ScheduledFrame <= s.clock.FrameCount);
        inEndOfFrame = false;
    }

    /// <summary>
    /// Files the routine by its yield. Returns true when it should run on at once (it waited for a routine
    /// that has already ended).
    /// </summary>
    private bool File(Routine routine, object? yielded)
    {
        routine.ScheduledFrame = clock.FrameCount;
        switch (yielded)
        {
            case null:
                nextFrame.Add(routine);
                return false;
            case WaitSeconds wait:
                routine.WakeTime = clock.Time + wait.Seconds;
                scaledTimed.Add(routine);
                return false;
            case WaitUnscaledSeconds wait:
                routine.WakeTime = clock.UnscaledTime + wait.Seconds;
                unscaledTimed.Add(routine);
                return false;
            case WaitForFixedStep:
                routine.ScheduledFixedStep = fixedStepIndex;
                fixedSteps.Add(routine);
                return false;
            case WaitForEndOfFrame:
                // Yielded while end-of-frame routines run: that frame's end has passed, so wait for the next one.
                routine.ScheduledFrame = inEndOfFrame ? clock.FrameCount + 1 : clock.FrameCount;
                endOfFrame.Add(routine);
                return false;
            case WaitUntil wait:
                routine.Condition = wait.Condition;
                conditions.Add(routine);
                return false;
            case Routine other:
                return WaitFor(routine, other);
            case IEnumerator nested:
                return WaitFor(routine, routine.Owner.StartRoutine(nested));
            default:
                nextFrame.Add(routine);
                return false;
        }
    }

    private static bool WaitFor(Routine waiter, Routine awaited)
    {
        if (!awaited.IsRunning)
        {
            return true;
        }
        awaited.AddWaiter(waiter);
        return false;
    }

    private static bool Holds(Routine routine)
    {
        try
        {
            return routine.Condition!();
        }
        catch (Exception error)
        {
            Log.Error($"Wait condition of {routine.Owner.GetType().Name} failed: {error}");
            return true;
        }
    }

    private void ResumeDue(List<Routine> list, Func<Routine, RoutineScheduler, bool> isDue)
    {
        var count = list.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var routine = list[i];
            if (!routine.IsRunning)
            {
                continue;
            }
            if (!isDue(routine, this))
            {
                list[kept++] = routine;
                continue;
            }
            Resume(routine);
        }
        // Routines filed here while resuming sit after the first `count` entries; keep them too.
        var added = list.Count - count;
        for (var i = 0; i < added; i++)
        {
            list[kept + i] = list[count + i];
        }
        list.RemoveRange(kept + added, list.Count - kept - added);
    }
}
