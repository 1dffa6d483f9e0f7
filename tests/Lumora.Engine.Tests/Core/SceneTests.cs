/*
 * Covers scene changes: a scene is registered as a factory, a load is requested, and stepping the
 * host carries it out. Find, IsLoading and ActiveSceneName show the state before and after. For
 * the background load, FixedPreparer hands out a ManualPreparation whose progress the test sets
 * itself, so the outcome does not depend on real asset loading.
 */
using Lumora.Engine.Scenes;

namespace Lumora.Engine.Tests.Core;

public class SceneTests
{
    private readonly TestWorld world = new();

    [Fact]
    public void A_load_replaces_the_scene_at_the_start_of_the_next_frame()
    {
        world.Engine.Scenes.Register("Start", e => e.CreateObject("Title"));
        world.Engine.Scenes.Register("Map", e => e.CreateObject("Panorama"));
        world.Engine.Scenes.Load("Start");
        world.Host.Step();

        // Just queues the change: Title can still be found and IsLoading is true until the next
        // step swaps the scenes.
        world.Engine.Scenes.Load("Map");
        Assert.NotNull(world.Engine.Find("Title"));
        Assert.True(world.Engine.Scenes.IsLoading);
        world.Host.Step();

        Assert.False(world.Engine.Scenes.IsLoading);
        Assert.Null(world.Engine.Find("Title"));
        Assert.NotNull(world.Engine.Find("Panorama"));
        Assert.Equal("Map", world.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_background_load_follows_preparation_holds_at_0_9_and_activates_once_allowed()
    {
        var preparation = new ManualPreparation();
        world.Engine.Scenes.Preparer = new FixedPreparer(preparation);
        world.Engine.Scenes.Register("Map", e => e.CreateObject("Panorama"), ["Pictures/Map/Panorama"]);

        var load = world.Engine.Scenes.LoadInBackground("Map");
        preparation.Progress = 0.5f;
        world.Host.Step();
        // Preparation fills the first 0.9 of the load's progress, so half done reads as 0.5 × 0.9
        // = 0.45.
        Assert.Equal(0.45f, load.Progress, 3);

        preparation.Progress = 1f;
        preparation.IsDone = true;
        // Preparation is finished, but without permission to activate, the load must hold at 0.9
        // however many frames pass.
        world.Host.StepFrames(5);
        Assert.Equal(0.9f, load.Progress, 3);
        Assert.False(load.IsDone);
        Assert.True(world.Engine.Scenes.IsLoading);
        Assert.Null(world.Engine.Find("Panorama"));

        load.AllowSceneActivation = true;
        world.Host.Step();
        Assert.True(load.IsDone);
        Assert.False(world.Engine.Scenes.IsLoading);
        Assert.Equal(1f, load.Progress);
        Assert.NotNull(world.Engine.Find("Panorama"));
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_nothing_changes()
    {
        using var log = Diagnostics.Log.Capture();
        world.Engine.Scenes.Register("Map", e => e.CreateObject("Panorama"));
        world.Engine.Scenes.Load("Map");
        world.Host.Step();

        world.Engine.Scenes.Load("Nowhere");
        world.Host.Step();

        // Map was active before the failed request and must stay so; the error names the scene
        // that was asked for.
        Assert.Equal("Map", world.Engine.Scenes.ActiveSceneName);
        Assert.Contains(log.Errors, e => e.Contains("Nowhere"));
    }

    private sealed class ManualPreparation : IScenePreparation
    {
        public float Progress { get; set; }

        public bool IsDone { get; set; }
    }

    private sealed class FixedPreparer(IScenePreparation preparation) : IScenePreparer
    {
        /// <summary>
        /// Ignores the paths and returns the one object it was given, so the test steers the load
        /// through its own reference.
        /// </summary>
        public IScenePreparation Prepare(IReadOnlyList<string> assetPaths) => preparation;
    }
}
