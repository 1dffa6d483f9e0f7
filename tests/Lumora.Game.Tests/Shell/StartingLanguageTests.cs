using Lumora.Engine.UI;
using Lumora.Shell;
using Lumora.Tests.Support;

namespace Lumora.Tests.Shell;

public class StartingLanguageTests
{
    // A scene opened straight away (as --scene does) is built before the game has read which language to use; its
    // fixed labels must still follow the language the game settles on, saved or not.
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
}
