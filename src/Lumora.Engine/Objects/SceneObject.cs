/*
 * Joins a Transform and a list of components into one object and reports its changes to the
 * engine. SetActive and AddComponent hand over to Lifecycle, which runs the hooks, possibly before
 * the call returns. Searches follow the Transform links: SelfAndDescendants walks down for
 * component queries and broadcasts, while Root and GetComponentInParent walk up. Messages by name
 * pass through Deliver to MessageDispatch.
 */
using Lumora.Engine.Diagnostics;

namespace Lumora.Engine.Objects;

/// <summary>A named thing in a scene: a transform, components, and an active flag that its children inherit.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    /// <summary>
    /// This object's own switch only; it can be true while an inactive ancestor keeps the object
    /// inactive.
    /// </summary>
    private bool activeSelf = true;

    internal SceneObject(GameEngine engine, string name)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
    }

    public GameEngine Engine { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>False once destroyed (at the end of the frame Destroy was asked in): the object then counts as missing.</summary>
    public bool Exists { get; internal set; } = true;

    /// <summary>
    /// Set while the object waits for RunDestroys; Exists stays true meanwhile, but a pending
    /// OnStarted is skipped.
    /// </summary>
    internal bool DestroyRequested { get; set; }

    /// <summary>True when this object and every ancestor are active.</summary>
    public bool ActiveInHierarchy => activeSelf && (Transform.Parent?.Object.ActiveInHierarchy ?? true);

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Only roots are registered, so a child takes the answer from the top of its tree.
    /// </summary>
    public bool IsPersistent => Engine.Objects.IsPersistent(Root);

    public SceneObject Root
    {
        get
        {
            var t = Transform;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }
            return t.Object;
        }
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }
        // Must be read before the flag changes, because Lifecycle compares it with the new state
        // to decide whether hooks run.
        var wasActive = ActiveInHierarchy;
        activeSelf = active;
        Engine.Lifecycle.HierarchyActivityChanged(this, wasActive);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        // A component belongs to one object for good; a second add throws.
        if (component.Object is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to \"{component.Object.Name}\".");
        }
        // Owner and list entry come before ComponentAdded, since OnCreated may run inside that
        // call and use both. On an active object outside construction, values set on the returned
        // component therefore come too late for OnCreated and OnEnabled.
        component.Object = this;
        components.Add(component);
        Engine.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // The first match in the order of adding wins; T may also be an interface or a base class.
        foreach (var component in components)
        {
            if (component is T found)
            {
                return found;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On false the out value is null, despite its non-nullable type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Depth-first, this object first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // The search is lazy, so the walk stops at the first match.
        foreach (var found in GetComponentsInChildren<T>(includeInactive))
        {
            return found;
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var obj in SelfAndDescendants(includeInactive))
        {
            foreach (var component in obj.components)
            {
                if (component is T found)
                {
                    yield return found;
                }
            }
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and does not check whether the objects it passes are
        // active.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Object.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>This object and all descendants in hierarchy order.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants(bool includeInactive = true)
    {
        // Tested at each level, so an inactive object hides its whole subtree. With A active, B
        // inactive below it and C below B, the walk gives only A, or A, B, C when inactive ones
        // are included.
        if (!includeInactive && !ActiveInHierarchy)
        {
            yield break;
        }
        yield return this;
        // Copied so that a caller may attach or detach children during the walk.
        foreach (var child in Transform.Children.ToArray())
        {
            foreach (var obj in child.Object.SelfAndDescendants(includeInactive))
            {
                yield return obj;
            }
        }
    }

    /// <summary>Runs the public operation on every component of this object that has it.</summary>
    /// <param name="requireReceiver">when true, a message nobody takes writes one error line.</param>
    public void SendMessage(string operation, object? argument = null, bool requireReceiver = true) =>
        Deliver([this], operation, argument, argument is not null, requireReceiver);

    /// <summary>Runs the public operation on every component of this object and its active descendants.</summary>
    public void BroadcastMessage(string operation, object? argument = null, bool requireReceiver = true) =>
        Deliver(SelfAndDescendants(includeInactive: false), operation, argument, argument is not null, requireReceiver);

    public void Destroy() => Engine.Destroy(this);

    public override string ToString() => Name;

    /// <summary>
    /// Both callers pass hasArgument as false for a null argument, so an explicit null reaches only
    /// operations without parameters.
    /// </summary>
    private void Deliver(IEnumerable<SceneObject> targets, string operation, object? argument, bool hasArgument, bool requireReceiver)
    {
        var received = false;
        foreach (var obj in targets)
        {
            // Repeated for each target because an earlier receiver may have switched it off. An
            // inactive sender delivers nothing, which counts as having no receiver.
            if (!obj.Exists || !obj.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var component in obj.components.ToArray())
            {
                // The non-short-circuit form matters: later components still get the message after
                // one has taken it. An operation that throws also counts as received.
                received |= MessageDispatch.TryInvoke(component, operation, argument, hasArgument);
            }
        }
        if (!received && requireReceiver)
        {
            Log.Error($"SendMessage {operation} has no receiver on \"{Name}\"");
        }
    }
}
