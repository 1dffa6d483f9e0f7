/*
 * Checks that releasing assets spares those a live component holds in its fields, with no AddRef
 * call by the component. Four pictures are loaded, three of them stored in a Holder, and the count
 * returned by each release shows which ones went.
 */
using Lumora.Engine.Assets;
using Lumora.Engine.Hosting;
using Lumora.Engine.Objects;
using Lumora.Engine.Services;

namespace Lumora.Engine.Tests.Services;

public class HeldAssetsTests
{
    [Fact]
    public void Assets_held_in_fields_of_live_components_survive_the_release_and_go_once_their_holder_is_destroyed()
    {
        using var data = new TemporaryFolder();
        using var content = new TemporaryFolder();
        Directory.CreateDirectory(content.PathOf("Pictures"));
        foreach (var name in new[] { "Alone", "Field", "InArray", "InList" })
        {
            File.WriteAllBytes(content.PathOf("Pictures", name + ".png"), MediaFixtures.Png(2, 2));
        }
        using var services = EngineServices.Open(new DataFolder(data.Path), content.Path);
        var world = new GameEngine(services);
        Picture Load(string name) => world.Content.Load<Picture>("Pictures/" + name);
        var holder = world.CreateObject("Lesson").AddComponent(new Holder
        {
            later = Load("Field"),
            pictures = [Load("InArray")],
            clips = [Load("InList")],
        });
        Load("Alone");

        // Only "Alone" has no holder. The loads that follow must return the very same objects,
        // which proves the other three stayed cached.
        Assert.Equal(1, world.ReleaseUnreferencedAssets());
        Assert.Same(holder.later, Load("Field"));
        Assert.Same(holder.pictures[0], Load("InArray"));
        Assert.Same(holder.clips[0], Load("InList"));

        holder.Object.Destroy();
        // The release is asked for after a frame has run, so that the destroyed holder is gone by
        // then and its three pictures count as unheld.
        new HeadlessHost(world).Step();
        Assert.Equal(3, world.ReleaseUnreferencedAssets());
    }

    /// <summary>
    /// One field for each shape a reference can take here: direct, in an array and in a list.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public Picture? later;
        public Picture[] pictures = [];
        public List<Picture> clips = [];
    }
}
