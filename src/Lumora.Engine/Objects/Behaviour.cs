using System.Collections;
using Lumora.Engine.Routines;
using Lumora.Engine.Timing;

namespace Lumora.Engine.Objects;

/// <summary>A component with code: routines and delayed calls by name belong to it and end with its object.</summary>
public abstract class Behaviour : Component
{
    private readonly List<Routine> routines = [];

    public Clock Clock => Engine.Clock;

    /// <summary>Starts a routine; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var routine = new Routine(this, body);
        if (!Exists || !Object.ActiveInHierarchy)
        {
            // Routines belong to live objects only; one started on an inactive object ends at once.
            routine.End();
            return routine;
        }
        routines.Add(routine);
        Engine.Routines.Resume(routine);
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            Engine.Routines.End(routine);
        }
    }

    public void StopAllRoutines()
    {
        while (routines.Count > 0)
        {
            Engine.Routines.End(routines[^1]);
        }
    }

    public int RunningRoutineCount => routines.Count;

    /// <summary>Runs the public operation <paramref name="operation"/> of this behaviour after <paramref name="delay"/> seconds.</summary>
    /// <param name="unscaled">true to count real seconds, so the call also happens while the game is paused.</param>
    public void CallLater(string operation, float delay, bool unscaled = false) =>
        Engine.Calls.Add(this, operation, delay, unscaled);

    public void CancelCall(string operation) => Engine.Calls.Cancel(this, operation);

    public void CancelAllCalls() => Engine.Calls.Cancel(this, null);

    public bool IsCallPending(string operation) => Engine.Calls.IsPending(this, operation);

    internal void ForgetRoutine(Routine routine) => routines.Remove(routine);
}
