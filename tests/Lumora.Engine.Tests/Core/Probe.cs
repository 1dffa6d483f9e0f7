/*
 * Turns lifecycle hooks and messages into "name:event" strings, so that tests can compare order as
 * a plain list. Probes that share one list, as those from TestWorld do, interleave their entries
 * in call order. Callbacks and an optional routine let a test act from inside the created and
 * started hooks.
 */
using System.Collections;
using Lumora.Engine.Objects;

namespace Lumora.Engine.Tests.Core;

/// <summary>A behaviour that writes down what happens to it, for tests that check order.</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>
    /// Must be set before AddComponent, which can run OnCreated at once; otherwise the first
    /// entries go to the probe's own default list.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public Func<IEnumerator>? RoutineOnStart { get; set; }

    public Action<Probe>? WhenCreated { get; set; }

    public Action<Probe>? WhenStarted { get; set; }

    public string Label => Object.Name;

    /// <summary>
    /// Reached by its name as a string in the message tests, so renaming it breaks them without a
    /// compile error.
    /// </summary>
    public void Ping() => Journal.Add($"{Label}:Ping");

    public void Say(string text) => Journal.Add($"{Label}:Say {text}");

    protected internal override void OnCreated()
    {
        Journal.Add($"{Label}:Created");
        WhenCreated?.Invoke(this);
    }

    protected internal override void OnEnabled() => Journal.Add($"{Label}:Enabled");

    protected internal override void OnStarted()
    {
        // Written before the callback runs, so the entry is there even when the callback throws.
        Journal.Add($"{Label}:Started");
        WhenStarted?.Invoke(this);
        if (RoutineOnStart is not null)
        {
            StartRoutine(RoutineOnStart());
        }
    }

    protected internal override void OnFrame() => Journal.Add($"{Label}:Frame");

    protected internal override void OnLateFrame() => Journal.Add($"{Label}:Late");

    protected internal override void OnFixedStep() => Journal.Add($"{Label}:Fixed");

    protected internal override void OnDisabled() => Journal.Add($"{Label}:Disabled");

    protected internal override void OnDestroyed() => Journal.Add($"{Label}:Destroyed");
}

/// <summary>A behaviour with no hooks, to own routines in tests.</summary>
internal sealed class RoutineOwner : Behaviour
{
}
