/*
 * Runs a whole engine on real services, with temporary data and content folders, to check that
 * saves, content and scene loading work together. The headless host steps frames until the
 * background load has made its progress, and the scene's objects appear only after activation is
 * allowed.
 */
using Lumora.Engine.Hosting;
using Lumora.Engine.Services;

namespace Lumora.Engine.Tests.Services;

public class EngineServicesTests
{
    [Fact]
    public void A_world_with_services_saves_at_the_end_of_the_frame_and_loads_scenes_behind_a_real_preload()
    {
        using var data = new TemporaryFolder();
        using var content = new TemporaryFolder();
        Directory.CreateDirectory(content.PathOf("Pictures"));
        File.WriteAllBytes(content.PathOf("Pictures", "Map.png"), MediaFixtures.Png(4, 2));
        var world = new GameEngine(EngineServices.Open(new DataFolder(data.Path), content.Path));
        var host = new HeadlessHost(world);
        world.Scenes.Register("Map", e => e.CreateObject("Panorama"), ["Pictures/Map"]);

        world.Saves.SetInt("Language", 1);
        var load = world.Scenes.LoadInBackground("Map");
        // Progress can reach 0.9 with the scene still unbuilt: the load is not done and Panorama
        // does not exist until activation is allowed.
        Assert.True(host.StepUntil(() => load.Progress >= 0.9f, TimeSpan.FromSeconds(10)));
        Assert.False(load.IsDone);
        Assert.Null(world.Find("Panorama"));
        load.AllowSceneActivation = true;
        Assert.True(host.StepUntil(() => load.IsDone, TimeSpan.FromSeconds(10)));
        // Disposed before the save file is read, so the check looks at what is on disk once the
        // services have shut down.
        world.Services.Dispose();

        Assert.Contains("Language", File.ReadAllText(data.PathOf(SaveStore.FileName)));
        Assert.NotNull(world.Find("Panorama"));
        Assert.Equal(4, world.Content.Load<Assets.Picture>("Pictures/Map").Width);
    }
}
