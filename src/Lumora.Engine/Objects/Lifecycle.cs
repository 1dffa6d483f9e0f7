/*
 * Turns changes reported by SceneObject and Component into hook calls. Additions, enabling and
 * hierarchy activity all end in Activate or Deactivate, where flags kept on the component stop a
 * hook from running twice for one change. Activate queues new components for RunStarts, which
 * fills the three per-frame lists that the Run...Hooks methods walk. Destruction is queued by
 * RequestDestroy and carried out by RunDestroys, which then prunes those lists. Each
 * BeginConstruction needs its EndConstruction, or created hooks stay held back.
 */
using Lumora.Engine.Diagnostics;

namespace Lumora.Engine.Objects;

/// <summary>
/// Brings components to life and back: created and enabled hooks as objects become active, start hooks
/// at the next frame, the per-frame hook lists, and deferred destruction at the end of the frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly List<Component> awaitingCreation = [];
    private readonly List<Component> awaitingStart = [];
    private readonly List<Component> frameHooks = [];
    private readonly List<Component> lateHooks = [];
    private readonly List<Component> fixedHooks = [];
    private readonly List<SceneObject> awaitingDestroy = [];
    /// <summary>
    /// Counts nested constructions; components wait while it is above zero.
    /// </summary>
    private int constructionDepth;
    private bool hooksNeedCompaction;

    /// <summary>While a template or scene is being built, created hooks wait until the whole tree exists.</summary>
    public void BeginConstruction() => constructionDepth++;

    public void EndConstruction()
    {
        // Only the outermost end releases the batch: after two begins, the first end leaves 1 and
        // returns, the second reaches 0 and activates.
        if (--constructionDepth > 0)
        {
            return;
        }
        // Created hooks may build more objects; those come alive at once, outside the batch.
        var batch = awaitingCreation.ToArray();
        // Emptied before any hook runs, because a created hook that builds another tree fills this
        // list again and its own EndConstruction drains it.
        awaitingCreation.Clear();
        foreach (var component in batch)
        {
            // Cleared one component at a time: Activate ignores a component while this is set, so
            // an earlier hook cannot bring a later one to life out of turn.
            component.AwaitingCreation = false;
            Activate(component);
        }
    }

    public void ComponentAdded(Component component)
    {
        if (constructionDepth > 0)
        {
            component.AwaitingCreation = true;
            awaitingCreation.Add(component);
            return;
        }
        Activate(component);
    }

    public void EnabledChanged(Component component)
    {
        if (component.Enabled)
        {
            Activate(component);
        }
        else
        {
            Deactivate(component);
        }
    }

    /// <summary>
    /// Takes the effective state from before the change, since only a real difference may run
    /// hooks. Activating a child under an inactive parent gives false before and after, so nothing
    /// happens.
    /// </summary>
    public void HierarchyActivityChanged(SceneObject obj, bool wasActive)
    {
        var nowActive = obj.ActiveInHierarchy;
        if (nowActive == wasActive)
        {
            return;
        }
        foreach (var o in obj.SelfAndDescendants())
        {
            // When a parent comes back, descendants that are switched off themselves, or sit below
            // one that is, stay asleep.
            if (nowActive && !o.ActiveInHierarchy)
            {
                continue;
            }
            // Iterates over a copy because the hooks may add components to this object.
            foreach (var component in o.Components.ToArray())
            {
                if (nowActive)
                {
                    Activate(component);
                }
                else
                {
                    Deactivate(component);
                    (component as Behaviour)?.StopAllRoutines();
                }
            }
        }
    }

    public void RequestDestroy(SceneObject obj)
    {
        // The flag keeps an object from being queued twice; it still exists, and its live
        // components keep running, until RunDestroys.
        if (obj.Exists && !obj.DestroyRequested)
        {
            obj.DestroyRequested = true;
            awaitingDestroy.Add(obj);
        }
    }

    public void RunStarts()
    {
        // Components brought to life by a start hook are started in the same pass, before their first frame.
        for (var i = 0; i < awaitingStart.Count; i++)
        {
            var component = awaitingStart[i];
            // Cleared before the checks, so a component skipped for being inactive can be queued
            // again when Activate next enables it.
            component.QueuedForStart = false;
            if (component.Started || !component.IsActiveAndEnabled || component.Object.DestroyRequested)
            {
                continue;
            }
            // Set before the hook, so disabling and re-enabling the component inside OnStarted
            // does not queue a second start.
            component.Started = true;
            Call(component, static c => c.OnStarted(), "OnStarted");
            // Joining the lists only now keeps per-frame hooks from running before OnStarted. A
            // start hook that threw does not prevent it, as Call swallows the exception.
            var hooks = HookOverrides.Of(component.GetType());
            if (hooks.HasFlag(FrameHooks.Frame))
            {
                frameHooks.Add(component);
            }
            if (hooks.HasFlag(FrameHooks.Late))
            {
                lateHooks.Add(component);
            }
            if (hooks.HasFlag(FrameHooks.Fixed))
            {
                fixedHooks.Add(component);
            }
        }
        awaitingStart.Clear();
    }

    public void RunFrameHooks() => RunHooks(frameHooks, static c => c.OnFrame(), "OnFrame");

    public void RunLateHooks() => RunHooks(lateHooks, static c => c.OnLateFrame(), "OnLateFrame");

    public void RunFixedHooks() => RunHooks(fixedHooks, static c => c.OnFixedStep(), "OnFixedStep");

    public void RunDestroys()
    {
        // A destroyed hook may ask for more destruction; it happens in this same pass.
        for (var i = 0; i < awaitingDestroy.Count; i++)
        {
            DestroyNow(awaitingDestroy[i]);
        }
        awaitingDestroy.Clear();
        CompactHooks();
    }

    /// <summary>Destroys the object and its descendants at once (scene unloads use this).</summary>
    public void DestroyNow(SceneObject obj)
    {
        // A child queued along with its parent is already gone when its own turn comes.
        if (!obj.Exists)
        {
            return;
        }
        // Snapshot of the whole tree, inactive objects included, parents before children.
        var doomed = obj.SelfAndDescendants().ToArray();
        foreach (var o in doomed)
        {
            foreach (var component in o.Components.ToArray())
            {
                Deactivate(component);
                if (component is Behaviour behaviour)
                {
                    behaviour.StopAllRoutines();
                }
                // A component whose object was never active had no OnCreated, so it gets no
                // OnDestroyed either.
                if (component.Created)
                {
                    Call(component, static c => c.OnDestroyed(), "OnDestroyed");
                }
            }
        }
        // Marked only after all the hooks have run, so during OnDestroyed the whole tree still
        // counts as existing.
        foreach (var o in doomed)
        {
            o.Exists = false;
        }
        // Only the top object is unlinked, from the registry or from its parent; descendants are
        // not detached one by one.
        var parent = obj.Transform.Parent;
        if (parent is null)
        {
            obj.Engine.Objects.RemoveRoot(obj);
        }
        else
        {
            parent.DetachChild(obj.Transform);
        }
        obj.Transform.ClearParent();
        // The hook lists are not touched here, since removing entries during RunHooks would shift
        // its indexes. Dead components are skipped there until RunDestroys compacts.
        hooksNeedCompaction = true;
    }

    private void Activate(Component component)
    {
        if (component.AwaitingCreation || !component.Exists || !component.Object.ActiveInHierarchy)
        {
            return;
        }
        // Creation does not look at Enabled: a disabled component on an active object still gets
        // OnCreated.
        if (!component.Created)
        {
            component.Created = true;
            Call(component, static c => c.OnCreated(), "OnCreated");
        }
        // Activity and existence are checked again because OnCreated may have switched the object
        // off, or already made the component live through a nested call.
        if (!component.Enabled || component.Live || !component.Exists || !component.Object.ActiveInHierarchy)
        {
            return;
        }
        // Set before the hook, so a component that disables itself inside OnEnabled still gets its
        // matching OnDisabled.
        component.Live = true;
        Call(component, static c => c.OnEnabled(), "OnEnabled");
        if (!component.Started && !component.QueuedForStart)
        {
            component.QueuedForStart = true;
            awaitingStart.Add(component);
        }
    }

    private static void Deactivate(Component component)
    {
        // OnDisabled only answers an earlier OnEnabled; a component that was not live is left
        // alone.
        if (!component.Live)
        {
            return;
        }
        component.Live = false;
        Call(component, static c => c.OnDisabled(), "OnDisabled");
    }

    private static void RunHooks(List<Component> hooks, Action<Component> hook, string name)
    {
        // Only start hooks add to these lists and destruction removes later, so indexing is stable here.
        var count = hooks.Count;
        for (var i = 0; i < count; i++)
        {
            var component = hooks[i];
            // Checked at each turn, so a component disabled earlier in the same pass misses its
            // hook.
            if (component.IsActiveAndEnabled)
            {
                Call(component, hook, name);
            }
        }
    }

    private void CompactHooks()
    {
        if (!hooksNeedCompaction)
        {
            return;
        }
        hooksNeedCompaction = false;
        // Disabled components stay listed, because a started component is not queued again and
        // would otherwise lose its hooks on re-enabling.
        frameHooks.RemoveAll(static c => !c.Exists);
        lateHooks.RemoveAll(static c => !c.Exists);
        fixedHooks.RemoveAll(static c => !c.Exists);
    }

    /// <summary>
    /// One failing hook is logged and the rest go on. Callers set their flags first, so a hook that
    /// threw is not retried.
    /// </summary>
    private static void Call(Component component, Action<Component> hook, string name)
    {
        try
        {
            hook(component);
        }
        catch (Exception error)
        {
            Log.Error($"{component.GetType().Name}.{name} on \"{component.Object.Name}\" failed: {error}");
        }
    }
}
