using Lumora.Engine.UI;
using Lumora.Hub;
using Lumora.Scenes;
using Lumora.Shell;
using Lumora.Tests.Support;

namespace Lumora.Tests.Shell;

public class StartingLanguageTests
{
    // A scene opened straight away (as --scene does) shows its fixed labels in the language the game starts in,
    // saved or not.
    [Fact]
    public void A_scene_opened_first_shows_its_labels_in_the_language_the_game_starts_in()
    {
        using var world = new GameWorld();
        LumoraGame.Register(world.Context);
        LumoraGame.Start(world.Context, "Lesson4_Game");
        world.Host.StepFrames(3);

        var language = KorvoManager.Of(world.Engine)!.Language;
        var labels = world.Engine.FindComponents<UiText>().Select(t => t.Text).ToList();
        Assert.Contains(language.Pick(world.Context.Captions["lesson4BoxSafe"]), labels);
    }

    // The map asks for the game manager, the narration catalogue and the facade as it is made.
    [Fact]
    public void The_map_opened_first_finds_the_long_lived_objects_and_numbers_its_stage_plates()
    {
        using var log = Engine.Diagnostics.Log.Capture();
        using var world = new GameWorld();
        LumoraGame.Register(world.Context);
        LumoraGame.Start(world.Context, MapScene.Name);
        world.Host.StepFrames(3);

        var map = Map.Of(world.Engine);
        Assert.NotNull(map);
        Assert.All(map.lessonNumbers, plate => Assert.False(string.IsNullOrEmpty(plate.Text)));
        // A part of the map that failed as it was made is logged by the engine as "... failed: ...".
        Assert.DoesNotContain(log.Errors, line => line.Contains(" failed: ", StringComparison.Ordinal));
    }
}
