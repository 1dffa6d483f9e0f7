using Lumora.Engine.Assets;
using Lumora.Engine.Audio;
using Lumora.Engine.Input;
using Lumora.Engine.Objects;
using Lumora.Engine.Physics;
using Lumora.Engine.Rendering;
using Lumora.Engine.Routines;
using Lumora.Engine.Scenes;
using Lumora.Engine.Services;
using Lumora.Engine.Timing;
using Lumora.Engine.UI;
using Lumora.Engine.World;

namespace Lumora.Engine;

/// <summary>
/// One running game world: its objects, clock, routines, scenes and systems. Nothing here is static,
/// so tests can run several worlds side by side.
/// </summary>
public sealed class GameEngine
{
    private readonly List<IEngineSystem> systems = [];

    private readonly EngineServices? services;

    public GameEngine(EngineServices? services = null)
    {
        this.services = services;
        Renderer = new FrameRenderer(Display);
        Clock = new Clock();
        Routines = new RoutineScheduler(Clock);
        Calls = new DelayedCalls(Clock);
        Scenes = new SceneManager(this);
        systems.Add(Input);
        systems.Add(new AudioSystem(this));
        var physics = new Physics2D();
        systems.Add(physics);
        // The interface hears the pointer before any collider does.
        systems.Add(new UiEventSystem(this));
        systems.Add(new PointerSystem(this, physics));
        systems.Add(new TouchGesture(this));
        // The main camera hands its view to the draw list before the renderer collects it.
        systems.Add(new Cameras(Renderer));
        systems.Add(Renderer);
        if (services is not null)
        {
            systems.Add(new ServicePump(services));
            Scenes.Preparer = services.Content;
        }
    }

    /// <summary>The platform services; a bare world for engine tests has none.</summary>
    public EngineServices Services => services ?? throw new InvalidOperationException("This world was made without services.");

    public SaveStore Saves => Services.Saves;

    public ContentStore Content => Services.Content;

    public WebRequests Web => Services.Web;

    public DeviceServices Device => Services.Device;

    /// <summary>
    /// Releases the cached assets nothing uses any more: neither referenced by what draws or plays them nor held
    /// in a field of a live component. Returns how many went. The ended scene's objects are collected at once too,
    /// while the screen is between scenes, and the memory they held goes back to the system: left to the
    /// collector's own pace they would wait for its first generation to fill, which on a processor with a large
    /// cache is tens of megabytes, and it would keep the pages for the next ones.
    /// </summary>
    public int ReleaseUnreferencedAssets()
    {
        var released = Content.ReleaseUnreferenced(AssetsHeld());
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return released;
    }

    /// <summary>The assets live components hold in their fields or name as the pictures they show.</summary>
    public IReadOnlySet<Asset> AssetsHeld() => HeldAssets.Of(FindComponents<Component>(includeInactive: true));

    public Display Display { get; } = new();

    public InputState Input { get; } = new();

    public FrameRenderer Renderer { get; }

    /// <summary>The platform's sound output; silent until the host sets a real device.</summary>
    public IAudioDevice Audio { get; set; } = new SilentAudioDevice();

    /// <summary>Set by the interface's event system; without one nothing counts as interface.</summary>
    public IInterfaceHitTest? InterfaceHitTest { get; set; }

    public bool IsPointerOverInterface => InterfaceHitTest?.IsOverInterface(Input.PointerPosition) ?? false;

    public Clock Clock { get; }

    /// <summary>When looping motion takes its next pose, and whether the child has been still long enough for it to rest.</summary>
    public AmbientPace Ambient { get; } = new();

    public SceneManager Scenes { get; }

    public IReadOnlyList<IEngineSystem> Systems => systems;

    internal RoutineScheduler Routines { get; }

    internal DelayedCalls Calls { get; }

    internal Lifecycle Lifecycle { get; } = new();

    internal ObjectRegistry Objects { get; } = new();

    /// <summary>True while a frame runs; objects and hooks are only touched from the frame's thread.</summary>
    public bool InFrame { get; private set; }

    public void AddSystem(IEngineSystem system) => systems.Add(system);

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var system in systems)
        {
            if (system is T found)
            {
                return found;
            }
        }
        return null;
    }

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        Objects.AddRoot(obj, persistent: false);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }
        return obj;
    }

    /// <summary>Opens a template: builds its tree, parents it, and runs the created hooks before returning.</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null, bool worldPositionStays = false)
    {
        Lifecycle.BeginConstruction();
        try
        {
            var root = template.Build(this);
            if (parent is not null)
            {
                root.Transform.SetParent(parent, worldPositionStays);
            }
            return root;
        }
        finally
        {
            Lifecycle.EndConstruction();
        }
    }

    /// <summary>Builds objects as one batch: created hooks run when the outermost batch ends.</summary>
    public T Construct<T>(Func<T> build)
    {
        Lifecycle.BeginConstruction();
        try
        {
            return build();
        }
        finally
        {
            Lifecycle.EndConstruction();
        }
    }

    /// <summary>Destroys the object and its descendants at the end of this frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is not null)
        {
            Lifecycle.RequestDestroy(obj);
        }
    }

    /// <summary>Keeps the object's whole tree alive across scene loads.</summary>
    public void MakePersistent(SceneObject obj) => Objects.MakePersistent(obj.Root);

    /// <summary>The first active object with this name, the running scene's before the persistent ones.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in Objects.AllRoots())
        {
            foreach (var obj in root.SelfAndDescendants(includeInactive: false))
            {
                if (obj.Name == name)
                {
                    return obj;
                }
            }
        }
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class =>
        FindComponents<T>(includeInactive).FirstOrDefault();

    public IEnumerable<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in Objects.AllRoots())
        {
            foreach (var found in root.GetComponentsInChildren<T>(includeInactive))
            {
                yield return found;
            }
        }
    }

    public IReadOnlyList<SceneObject> SceneRoots => Objects.SceneRoots;

    public IReadOnlyList<SceneObject> PersistentRoots => Objects.PersistentRoots;

    /// <summary>Runs one frame of <paramref name="seconds"/> real seconds, in the engine's fixed order.</summary>
    public void RunFrame(float seconds)
    {
        InFrame = true;
        try
        {
            Scenes.ActivatePending();
            Clock.Advance(seconds);
            Ambient.Follow(Input, Clock);
            foreach (var system in systems)
            {
                system.BeginFrame();
            }
            Lifecycle.RunStarts();
            while (Clock.TryBeginFixedStep())
            {
                Lifecycle.RunFixedHooks();
                foreach (var system in systems)
                {
                    system.FixedStep();
                }
                Routines.RunFixedStep();
                Clock.EndFixedStep();
            }
            foreach (var system in systems)
            {
                system.ProcessInput();
            }
            Lifecycle.RunFrameHooks();
            Routines.RunFrame();
            Calls.RunDue();
            Lifecycle.RunLateHooks();
            foreach (var system in systems)
            {
                system.Draw();
            }
            Routines.RunEndOfFrame();
            Lifecycle.RunDestroys();
            foreach (var system in systems)
            {
                system.EndFrame();
            }
        }
        finally
        {
            InFrame = false;
        }
    }
}
