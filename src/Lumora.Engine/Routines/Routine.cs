using System.Collections;
using Lumora.Engine.Objects;

namespace Lumora.Engine.Routines;

/// <summary>A resumable routine owned by a behaviour; it ends when its body ends, when stopped, or with its owner.</summary>
public sealed class Routine
{
    private List<Routine>? waiters;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal IEnumerator Body { get; }

    internal double WakeTime { get; set; }

    internal long ScheduledFrame { get; set; }

    internal long ScheduledFixedStep { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal void AddWaiter(Routine waiter) => (waiters ??= []).Add(waiter);

    /// <summary>Marks the routine ended and hands back the routines that were waiting for it.</summary>
    internal List<Routine>? End()
    {
        IsRunning = false;
        var ended = waiters;
        waiters = null;
        return ended;
    }
}
