using Lumora.Engine.Diagnostics;

namespace Lumora.Engine.Scenes;

/// <summary>
/// Scenes by name. A load replaces every non-persistent object at the start of a frame; a background
/// load first has the scene's assets prepared and waits for permission to activate.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine engine;
    private readonly Dictionary<string, SceneDefinition> scenes = new(StringComparer.Ordinal);
    private readonly List<SceneLoad> backgroundLoads = [];
    private string? pendingLoad;

    internal SceneManager(GameEngine engine)
    {
        this.engine = engine;
    }

    /// <summary>The name of the scene now running; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Prepares assets for background loads; without one, assets are ready at once.</summary>
    public IScenePreparer? Preparer { get; set; }

    public IReadOnlyCollection<string> Names => scenes.Keys;

    /// <summary>A scene is due to replace this one: its assets may be ready and not yet referenced by anything.</summary>
    public bool IsLoading => pendingLoad is not null || backgroundLoads.Count > 0;

    public event Action<string>? SceneActivated;

    public void Register(string name, Action<GameEngine> build, IReadOnlyList<string>? assets = null) =>
        scenes[name] = new SceneDefinition(build, () => assets ?? []);

    /// <summary>A scene whose assets are known only from content read when it is loaded, not at start-up.</summary>
    public void Register(string name, Action<GameEngine> build, Func<IReadOnlyList<string>> assets) =>
        scenes[name] = new SceneDefinition(build, assets);

    public bool Contains(string name) => scenes.ContainsKey(name);

    /// <summary>Replaces the scene at the start of the next frame; its assets start decoding now.</summary>
    public void Load(string name)
    {
        if (Known(name))
        {
            pendingLoad = name;
            // Side by side on the thread pool, so the build finds them ready instead of decoding one by one.
            Preparer?.Prepare(scenes[name].Assets());
        }
    }

    public SceneLoad LoadInBackground(string name)
    {
        var assets = scenes.TryGetValue(name, out var scene) ? scene.Assets() : [];
        Known(name);
        var load = new SceneLoad(name, Preparer?.Prepare(assets) ?? ReadyPreparation.Instance);
        if (scene is null)
        {
            // An unknown scene never activates; the load reads as done so a waiting caller is not stuck.
            load.IsDone = true;
            return load;
        }
        backgroundLoads.Add(load);
        return load;
    }

    /// <summary>Step one of a frame: switch to a scene whose load is due.</summary>
    internal void ActivatePending()
    {
        if (pendingLoad is not null)
        {
            var name = pendingLoad;
            pendingLoad = null;
            Activate(name);
            return;
        }
        var ready = backgroundLoads.Find(l => l.ReadyToActivate);
        if (ready is null)
        {
            return;
        }
        backgroundLoads.Remove(ready);
        Activate(ready.SceneName);
        ready.IsDone = true;
    }

    private bool Known(string name)
    {
        if (scenes.ContainsKey(name))
        {
            return true;
        }
        Log.Error($"Scene \"{name}\" is not registered");
        return false;
    }

    private void Activate(string name)
    {
        foreach (var root in engine.Objects.SceneRoots.ToArray())
        {
            engine.Lifecycle.DestroyNow(root);
        }
        ActiveSceneName = name;
        engine.Lifecycle.BeginConstruction();
        try
        {
            scenes[name].Build(engine);
        }
        catch (Exception error)
        {
            Log.Error($"Building scene \"{name}\" failed: {error}");
        }
        finally
        {
            engine.Lifecycle.EndConstruction();
        }
        SceneActivated?.Invoke(name);
    }

    private sealed record SceneDefinition(Action<GameEngine> Build, Func<IReadOnlyList<string>> Assets);

    private sealed class ReadyPreparation : IScenePreparation
    {
        public static readonly ReadyPreparation Instance = new();

        public float Progress => 1f;

        public bool IsDone => true;
    }
}
