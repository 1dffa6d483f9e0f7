using System.Numerics;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;
using Lumora.Engine.Timing;

namespace Lumora.Engine.Animation;

/// <summary>
/// Plays named states on its object: each state's motion moves, turns, scales and fades the object relative to
/// its rest placement, and boolean parameters switch states through a transition table. The rest placement is
/// whatever the object holds when the animator did not write it last, so code may move an animated object.
/// Playing the state already playing continues it; enabling starts over from the default state. A looping state is
/// ambient motion after its first moments and keeps the engine's <see cref="AmbientPace"/>: it is posed on the pace's
/// steps only, and once it and the child have both been still for <see cref="AmbientPace.RestAfterSeconds"/> it
/// ends its cycle at its start and waits there for the child's next touch.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimatorState> states = [];
    private readonly List<AnimatorTransition> transitions = [];
    private readonly Dictionary<string, bool> parameters = [];
    private readonly RestPlacement rest = new();
    private AnimatorState? current;
    private float time;
    private float stateSeconds;
    private float eventsFiredUntil;

    /// <summary>The state played on enabling; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Runs on real time, so interface animations move while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    public string? CurrentStateName => current?.Name;

    /// <summary>Seconds of the current state; 0 with none.</summary>
    public float CurrentStateLength => current?.Length ?? 0;

    /// <summary>Seconds into the current state (within the cycle, for a looping one).</summary>
    public float CurrentStateTime => time;

    public AnimatorState AddState(AnimatorState state)
    {
        states[state.Name] = state;
        DefaultState ??= state.Name;
        return state;
    }

    public bool HasState(string name) => states.ContainsKey(name);

    public void AddTransition(string? from, string parameter, bool value, string to) =>
        AddTransition(from, to, new AnimatorCondition(parameter, value));

    public void AddTransition(string? from, string to, params AnimatorCondition[] conditions) =>
        transitions.Add(new AnimatorTransition(from, to, conditions));

    public void SetBool(string name, bool value) => parameters[name] = value;

    public bool GetBool(string name) => parameters.TryGetValue(name, out var value) && value;

    /// <summary>True while the named state is current and has not run out (a looping state never does).</summary>
    public bool IsPlaying(string name) => current?.Name == name && (current.Loop || time < current.Length);

    /// <summary>Switches to the state at its start, unless it is already the current one.</summary>
    public void Play(string name)
    {
        if (current?.Name == name)
        {
            return;
        }
        if (!states.TryGetValue(name, out var state))
        {
            Log.Warning($"Animator on \"{Object.Name}\" has no state \"{name}\"");
            return;
        }
        Enter(state);
    }

    protected internal override void OnEnabled()
    {
        current = null;
        if (DefaultState is not null && states.TryGetValue(DefaultState, out var state))
        {
            Enter(state);
        }
    }

    protected internal override void OnLateFrame()
    {
        if (current is null)
        {
            return;
        }
        FollowTransitions();
        Advance(UseUnscaledTime ? Engine.Clock.UnscaledDeltaTime : Engine.Clock.DeltaTime);
        // A loop's first moments answer whatever started it and keep every frame; from then on it is ambient.
        if (current is not null && (!current.Loop || stateSeconds <= AmbientPace.AnswerSeconds || Engine.Ambient.StepsThisFrame))
        {
            rest.Apply(Transform, Tint, Motions.Sample(current, time));
        }
    }

    protected internal override void OnDisabled() => rest.Restore(Transform, Tint);

    private ITintable? Tint => Object.GetComponent<ITintable>();

    private void Enter(AnimatorState state)
    {
        current = state;
        time = 0;
        stateSeconds = 0;
        eventsFiredUntil = -1;
        // Posed at once, so an object that pops in never shows a frame at full size first.
        rest.Apply(Transform, Tint, Motions.Sample(state, 0));
    }

    private void FollowTransitions()
    {
        foreach (var transition in transitions)
        {
            if ((transition.From is null || transition.From == current!.Name) && transition.To != current!.Name && Holds(transition))
            {
                Play(transition.To);
                return;
            }
        }
    }

    private bool Holds(AnimatorTransition transition)
    {
        foreach (var condition in transition.Conditions)
        {
            if (GetBool(condition.Parameter) != condition.Value)
            {
                return false;
            }
        }
        return true;
    }

    private void Advance(float seconds)
    {
        var state = current!;
        var resting = state.Loop && Engine.Ambient.AtRest && stateSeconds >= AmbientPace.RestAfterSeconds;
        if (resting && time == 0)
        {
            return;
        }
        time += seconds;
        stateSeconds += seconds;
        if (state.Loop && state.Length > 0)
        {
            while (time >= state.Length)
            {
                FireEvents(state, state.Length);
                if (current != state)
                {
                    return;
                }
                if (resting)
                {
                    time = 0;
                    eventsFiredUntil = -1;
                    return;
                }
                time -= state.Length;
                eventsFiredUntil = -1;
            }
            FireEvents(state, time);
            return;
        }
        time = Math.Min(time, state.Length);
        FireEvents(state, time);
        if (current == state && time >= state.Length && state.Next is not null)
        {
            Play(state.Next);
        }
    }

    // Events run in the order of their times; an event may switch the state, which ends this state's events.
    private void FireEvents(AnimatorState state, float until)
    {
        foreach (var animationEvent in state.Events)
        {
            if (current != state)
            {
                return;
            }
            if (animationEvent.Time > eventsFiredUntil && animationEvent.Time <= until)
            {
                Object.SendMessage(animationEvent.Operation, animationEvent.Argument, requireReceiver: false);
            }
        }
        eventsFiredUntil = until;
    }

    /// <summary>
    /// The placement the motions are relative to. A value the animator wrote last is its own; any other value
    /// was set by code and becomes the new rest.
    /// </summary>
    private sealed class RestPlacement
    {
        private bool written;
        private Vector3 position, writtenPosition;
        private Quaternion rotation, writtenRotation;
        private Vector3 scale, writtenScale;
        private Color color, writtenColor;
        private bool colorWritten;

        public void Apply(Transform transform, ITintable? tint, Pose pose)
        {
            if (!written || transform.LocalPosition != writtenPosition)
            {
                position = transform.LocalPosition;
            }
            if (!written || transform.LocalRotation != writtenRotation)
            {
                rotation = transform.LocalRotation;
            }
            if (!written || transform.LocalScale != writtenScale)
            {
                scale = transform.LocalScale;
            }
            written = true;
            transform.LocalPosition = writtenPosition = position + pose.Offset;
            transform.LocalRotation = writtenRotation = rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, pose.Angle * MathF.PI / 180f);
            transform.LocalScale = writtenScale = scale * pose.Scale;
            if (tint is null)
            {
                return;
            }
            if (!colorWritten || tint.Tint != writtenColor)
            {
                color = tint.Tint;
            }
            colorWritten = true;
            tint.Tint = writtenColor = color.WithAlpha(color.A * pose.Alpha);
        }

        /// <summary>Puts back the rest placement where the animator's own values still stand.</summary>
        public void Restore(Transform transform, ITintable? tint)
        {
            if (written)
            {
                Apply(transform, tint, Pose.Rest);
            }
            written = false;
            colorWritten = false;
        }
    }
}
