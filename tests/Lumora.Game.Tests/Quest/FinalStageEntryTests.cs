/*
 * Covers the ways into and out of the final stage. One test enters from the map and goes home
 * again, checking that the quest, the adventure and the room exist and then are gone. Another
 * starts the quest at a later step with OpenAt and checks which steps are reported. The last
 * compares a room's asset list with the loaded world, without opening the room.
 */
using Lumora.Adventure;
using Lumora.Engine.Assets;
using Lumora.Hub;
using Lumora.Quest;
using Lumora.Scenes;
using Lumora.Shell;
using Lumora.Tests.Hub;
using Lumora.Tests.Support;

namespace Lumora.Tests.Quest;

public class FinalStageEntryTests
{
    [Fact]
    public void A_child_who_won_lesson_5_opens_the_village_from_the_map_and_home_to_the_map_ends_the_stage()
    {
        using var game = new MapGame(progress: 10);

        game.Map.OnPopUpLesson(game.Map.FinalStageId);
        // Both conditions are needed: the active scene's name alone does not show that the change
        // has finished.
        Assert.True(game.Shell.StepUntil(() => game.Shell.Engine.Scenes.ActiveSceneName == SceneNames.FinalStage && !game.Shell.Manager.SceneFlow.IsChangingScene));
        game.Shell.Step(3);

        Assert.Equal(FinalStageScene.EntryRoom, AdventureRoom.Current(game.Shell.Engine)?.Definition.Scene);
        var quest = QuestManager.Of(game.Shell.Engine);
        Assert.NotNull(quest);
        Assert.Contains("event Start_Test_6", game.Transport.Calls.Select(QuestYard.Describe));

        quest.OnHome();
        Assert.True(game.Shell.StepUntil(() => game.Shell.Engine.Scenes.ActiveSceneName == SceneNames.Map && !game.Shell.Manager.SceneFlow.IsChangingScene));
        game.Shell.Step(3);

        Assert.Null(QuestManager.Of(game.Shell.Engine));
        Assert.Null(AdventureRuntime.Of(game.Shell.Engine));
        // Inactive objects are searched too, so a room that was only switched off would fail here.
        Assert.Empty(game.Shell.Engine.FindComponents<AdventureRoom>(includeInactive: true));
    }

    [Fact]
    public void A_stage_opened_at_a_step_for_development_goes_on_from_there_and_reports_only_the_steps_reached_after()
    {
        using var village = new Village();

        village.Quest.OpenAt(13);
        village.Check();
        // The jump to 13 must leave no record; 14, reached by talking, is the first one.
        Assert.Empty(village.RecordedSteps);
        village.Shell.Manager.SceneFlow.LoadScene("Lesson6_River", 0.1f);
        village.WaitForRoom("Lesson6_River");
        StageWalk.Talk(village, "strangeGrass", 14);

        Assert.Equal([14], village.RecordedSteps);
    }

    [Theory]
    [InlineData("Lesson6_Home", "Pictures/Adventure/Yard")]
    [InlineData("Lesson6_Market", "Pictures/Adventure/Market")]
    [InlineData("Lesson6_SchoolYard", "Pictures/Adventure/SchoolYard")]
    public void A_room_has_its_own_background_and_the_characters_ready_but_no_other_rooms_background(string room, string background)
    {
        using var shell = new ShellGame();
        var engine = shell.Engine;
        var world = Adventure.Content.WorldLoader.Load(new Adventure.Content.ContentStoreSource(engine.Content), FinalStageScene.WorldFolder);

        var assets = FinalStageScene.AssetsOf(engine, room);

        Assert.Contains(background, assets);
        Assert.Contains(world.PlayerPicture, assets);
        // Rooms without a background drop out, and so does a background equal to this room's own,
        // which would otherwise count as another room's.
        var others = world.Rooms.Values.Where(r => r.Scene != room).Select(r => r.Background).OfType<string>().Where(b => b != background);
        Assert.Empty(assets.Intersect(others));
        // A path with no picture in the content fails with that path as the message.
        Assert.All(assets, path => Assert.True(engine.Content.Exists<Picture>(path), path));
    }
}
