/*
 * Checks which loaded pictures ReleaseUnreferencedAssets lets go of and which it keeps. Each test
 * writes small PNG files into a temporary content folder, loads them through a GameEngine, and
 * attaches components that hold some of them. One component holds pictures directly in its fields,
 * in an array and in a list; the other wraps them in its own record and names them through
 * IShowsPictures. The release count then tells how many had no live holder.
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
        // The result is dropped and no component holds it, so this is the one picture the first
        // release counts.
        Load("Alone");

        Assert.Equal(1, world.ReleaseUnreferencedAssets());
        // Loading again must give the very same object, which shows that the held picture stayed
        // loaded.
        Assert.Same(holder.later, Load("Field"));
        Assert.Same(holder.pictures[0], Load("InArray"));
        Assert.Same(holder.clips[0], Load("InList"));

        holder.Object.Destroy();
        // A frame is stepped between Destroy and the release, so that the destroyed object is gone
        // when holders are looked for.
        new HeadlessHost(world).Step();
        // The local variable still refers to the component and its three pictures, so the count of
        // 3 shows that live components decide, not what the garbage collector can reach.
        Assert.Equal(3, world.ReleaseUnreferencedAssets());
    }

    [Fact]
    public void Pictures_a_component_names_stay_loaded_and_a_released_one_shown_later_is_an_error()
    {
        using var data = new TemporaryFolder();
        using var content = new TemporaryFolder();
        Directory.CreateDirectory(content.PathOf("Pictures"));
        foreach (var name in new[] { "Named", "Forgotten" })
        {
            File.WriteAllBytes(content.PathOf("Pictures", name + ".png"), MediaFixtures.Png(2, 2));
        }
        using var services = EngineServices.Open(new DataFolder(data.Path), content.Path);
        var world = new GameEngine(services);
        Picture Load(string name) => world.Content.Load<Picture>("Pictures/" + name);
        var badge = world.CreateObject("Badge");
        var looks = badge.AddComponent(new Looks { looks = [new Look(Load("Named"))] });
        // A local variable is no holder either: this picture is released while the test still
        // refers to it.
        var forgotten = Load("Forgotten");

        Assert.Equal(1, world.ReleaseUnreferencedAssets());
        Assert.Contains(looks.looks[0].Face, world.AssetsHeld());
        Assert.False(looks.looks[0].Face.Released);
        Assert.True(forgotten.Released);

        using var log = Lumora.Engine.Diagnostics.Log.Capture();
        // Showing a released picture does not throw; it logs an error that names the picture's
        // path.
        badge.AddComponent<Lumora.Engine.UI.UiImage>().Picture = forgotten;
        Assert.Contains(log.Errors, error => error.Contains("Pictures/Forgotten"));
    }

    private sealed record Look(Picture Face);

    private sealed class Looks : Behaviour, IShowsPictures
    {
        public List<Look> looks = [];

        /// <summary>
        /// The pictures sit inside Look records and not directly in a field, so the component lists
        /// them itself.
        /// </summary>
        public IEnumerable<Picture?> PicturesShown() => looks.Select(look => look.Face);
    }

    private sealed class Holder : Behaviour
    {
        public Picture? later;
        public Picture[] pictures = [];
        public List<Picture> clips = [];
    }
}
