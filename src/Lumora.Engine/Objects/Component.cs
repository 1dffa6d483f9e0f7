namespace Lumora.Engine.Objects;

/// <summary>
/// A part of a scene object. Hooks run in this order over an object's life:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the object is first active (for a template or a scene: after the whole tree exists);</item>
/// <item><see cref="OnEnabled"/> each time the component becomes active and enabled;</item>
/// <item><see cref="OnStarted"/> once, at the start of the next frame, before the first <see cref="OnFrame"/>,
/// after every object created in the same frame has been created;</item>
/// <item>each frame: <see cref="OnFixedStep"/> (zero or more times), then <see cref="OnFrame"/>, then <see cref="OnLateFrame"/>;</item>
/// <item><see cref="OnDisabled"/> when it stops being active and enabled;</item>
/// <item><see cref="OnDestroyed"/> once, when its object is destroyed at the end of a frame.</item>
/// </list>
/// Frame, late and fixed hooks are only scheduled for types that override them.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject Object { get; internal set; } = null!;

    public Transform Transform => Object.Transform;

    public GameEngine Engine => Object.Engine;

    /// <summary>False once the object has been destroyed: the component then counts as missing.</summary>
    public bool Exists => Object is { Exists: true };

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            Engine.Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && Object.ActiveInHierarchy && Exists;

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    /// <summary>True while OnEnabled has run without a matching OnDisabled.</summary>
    internal bool Live { get; set; }

    internal bool AwaitingCreation { get; set; }

    internal bool QueuedForStart { get; set; }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnStarted()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnFixedStep()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }
}
