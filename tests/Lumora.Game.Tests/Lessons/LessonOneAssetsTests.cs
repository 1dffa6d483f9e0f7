/*
 * Loads lesson 1's game through the scene flow and checks that its 18 pictures are still the very
 * objects the content store hands out.
 */
using Lumora.Engine.Assets;
using Lumora.Lessons;
using Lumora.Tests.Support;

namespace Lumora.Tests.Lessons;

public class LessonOneAssetsTests
{
    [Fact]
    public void The_message_pictures_of_later_questions_survive_the_asset_release_that_ends_the_scene_change()
    {
        using var game = new ShellGame();
        game.Manager.SceneFlow.LoadSceneWithLoading("Lesson1_Game");
        // Finding the lesson is not enough: the release comes at the end of the change, so that
        // must be over too.
        Assert.True(game.World.Host.StepUntil(
            () => game.Engine.FindComponent<Lesson1_Game>() is { Exists: true } && !game.Manager.SceneFlow.IsChangingScene, TimeSpan.FromSeconds(20)));

        var pictures = game.Engine.FindComponent<Lesson1_Game>()!.screenShots;
        Assert.Equal(18, pictures.Length);
        // A released picture would come back from the store as a new, unloaded copy.
        Assert.All(pictures, p => Assert.Same(p, game.Engine.Content.Load<Picture>(p.Path)));
    }
}
