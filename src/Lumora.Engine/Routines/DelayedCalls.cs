/*
 * Keeps named calls in one list until they are due on the scaled or the unscaled clock, then
 * invokes them on their owner through MessageDispatch. Add stamps a call with its due time and the
 * current frame, Cancel only marks it, and RunDue runs what is due and compacts the list in the
 * same pass. An operation may therefore add further calls while RunDue is working.
 */
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Objects;
using Lumora.Engine.Timing;

namespace Lumora.Engine.Routines;

/// <summary>Operations of a behaviour run by name after a delay; dropped when the behaviour's object is gone.</summary>
internal sealed class DelayedCalls(Clock clock)
{
    private readonly Clock clock = clock;
    private readonly List<DelayedCall> pending = [];

    public void Add(Behaviour owner, string operation, float delay, bool unscaled)
    {
        var now = unscaled ? clock.UnscaledTime : clock.Time;
        pending.Add(new DelayedCall(owner, operation, now + delay, unscaled, clock.FrameCount));
    }

    /// <summary>Cancels by marking, so a call may cancel others (or itself) while calls are being run.</summary>
    public void Cancel(Behaviour owner, string? operation)
    {
        foreach (var call in pending)
        {
            if (call.Owner == owner && (operation is null || call.Operation == operation))
            {
                call.Cancelled = true;
            }
        }
    }

    public bool IsPending(Behaviour owner, string? operation) =>
        pending.Exists(c => !c.Cancelled && c.Owner == owner && (operation is null || c.Operation == operation));

    public void RunDue()
    {
        var count = pending.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var call = pending[i];
            if (call.Cancelled || !call.Owner.Exists)
            {
                continue;
            }
            // Even with a delay of 0 a call waits for a later frame, so an operation that
            // schedules itself again cannot run twice in one frame.
            if (call.ScheduledFrame == clock.FrameCount || call.DueTime > (call.Unscaled ? clock.UnscaledTime : clock.Time))
            {
                pending[kept++] = call;
                continue;
            }
            // Marked before it runs, so IsPending no longer counts it while its operation
            // executes.
            call.Cancelled = true;
            Run(call);
        }
        // Calls added during the loop start at index count and move down behind the kept ones:
        // with count 3, kept 1 and one added, index 3 moves to 1 and two entries go from index 2.
        var added = pending.Count - count;
        for (var i = 0; i < added; i++)
        {
            pending[kept + i] = pending[count + i];
        }
        pending.RemoveRange(kept + added, pending.Count - kept - added);
    }

    private static void Run(DelayedCall call)
    {
        if (!MessageDispatch.TryInvoke(call.Owner, call.Operation, null, hasArgument: false))
        {
            Log.Error($"Delayed call \"{call.Operation}\" has no operation on {call.Owner.GetType().Name} of \"{call.Owner.Object.Name}\"");
        }
    }

    private sealed class DelayedCall(Behaviour owner, string operation, double dueTime, bool unscaled, long scheduledFrame)
    {
        public Behaviour Owner { get; } = owner;

        public string Operation { get; } = operation;

        public double DueTime { get; } = dueTime;

        public bool Unscaled { get; } = unscaled;

        public long ScheduledFrame { get; } = scheduledFrame;

        public bool Cancelled { get; set; }
    }
}
