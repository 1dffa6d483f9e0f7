/*
 * Plays the parts of the village quest set at home, on the path and in the school yard, each from
 * a step written straight into the quest's variable. A test sets the step first and opens the room
 * after it where what the room shows depends on the step, then visits hotspots and calls Check so
 * that the quest manager can react. Results are read from the step, the bag, the subtitle, the
 * hotspots shown and the calls recorded by the scripted transport. Open and Shown are the shared
 * helpers for changing rooms and reading visibility.
 */
using System.Numerics;
using Lumora.Adventure.Content;
using Lumora.Quest;
using Lumora.Scenes;

namespace Lumora.Tests.Quest;

/// <summary>The village's home, path and school yard steps: the flowers, Grandma's errands, the festival and the certificate.</summary>
public class SafeDayTests
{
    private const int Flower = 0;
    private const int Note = 10;

    [Fact]
    public void Grandma_asks_for_flowers_and_three_picked_beside_the_path_stay_picked_across_a_reload_and_end_step_8()
    {
        using var village = new Village();
        village.Runtime.Variables.SetInteger(QuestManager.StepVariable, 7);
        village.Visit("grandma");
        village.Check();
        Assert.Equal(8, village.Step);

        Open(village, "Lesson6_Path");
        village.Visit("flower1");
        village.Visit("flower2");
        village.Check();
        // Two of the three flowers are not enough: the step has to stay at 8 until the third is
        // picked.
        Assert.Equal((2, 8), (village.Runtime.Inventory.Count(Flower), village.Step));

        // A room change rebuilds the path: the two picked flowers must not grow back.
        Open(village, "Lesson6_Path");
        Assert.Equal([false, false, true], Shown(village, "flower1", "flower2", "flower3"));
        village.Visit("flower3");
        village.Check();

        Assert.Equal(9, village.Step);
        Assert.Equal(3, village.Runtime.Inventory.Count(Flower));
        // Starting at 7 can leave records of earlier steps in the list, so the comparison begins
        // at 8, the first step played here.
        Assert.Equal([8, 9], village.RecordedSteps.Where(s => s >= 8));
    }

    /// <summary>
    /// The flowers belong to step 8, so these are the steps directly before and after it.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(9)]
    public void The_flowers_are_there_only_while_they_are_the_errand(int step)
    {
        using var village = new Village();
        village.Runtime.Variables.SetInteger(QuestManager.StepVariable, step);
        Open(village, "Lesson6_Path");

        Assert.Equal([false, false, false], Shown(village, "flower1", "flower2", "flower3"));
    }

    [Fact]
    public void Told_about_the_can_Grandma_takes_the_note_and_sends_the_child_to_the_festival()
    {
        using var village = new Village();
        village.Runtime.Variables.SetInteger(QuestManager.StepVariable, 21);
        // Writing the step skips the play that would have put the note in the bag, so it is added
        // by hand for Grandma to take.
        village.Runtime.Inventory.Add(Note, 1);
        village.Check();

        village.Visit("grandma");
        village.Check();

        Assert.Equal(22, village.Step);
        Assert.Equal(0, village.Runtime.Inventory.Count(Note));
        // Pick takes the text of the language in use, so the comparison does not depend on which
        // one the game starts in.
        Assert.Equal(village.Shell.Manager.Language.Pick(
            "Bây giờ cháu đến sân trường nhé. Lễ hội Ngày An Toàn sắp bắt đầu rồi!",
            "Now go to the school yard. The Safe Day festival is starting!"), village.Room.Subtitle.Words);
    }

    [Fact]
    public void Before_the_festival_the_school_yard_is_quiet_and_nobody_waits_there()
    {
        using var village = new Village();
        village.Runtime.Variables.SetInteger(QuestManager.StepVariable, 3);
        Open(village, "Lesson6_Path");
        village.Visit("toSchoolYard");
        village.WaitForRoom(FinalStageScene.SchoolYard);

        // Nothing is tapped after arriving; the line has to come from entering the yard.
        Assert.True(village.Shell.StepUntil(() => village.Room.Subtitle.IsShown, maxSeconds: 5), "Minh said nothing");
        Assert.Equal(village.Shell.Manager.Language.Pick(
            "Sân trường còn yên tĩnh. Lễ hội sẽ diễn ra ở đây sau.",
            "The school yard is quiet. The festival will be here later."), village.Room.Subtitle.Words);
        Assert.Equal([false, false, false, false], Shown(village, "grandmaFestival", "teacherFestival", "lanFestival", "flags"));
        // Coming early must not move the quest on.
        Assert.Equal(3, village.Step);
    }

    [Fact]
    public void Arriving_for_the_festival_everyone_cheers_the_decorations_go_up_and_the_certificate_follows_the_last_step_reports()
    {
        using var village = new Village();
        village.Runtime.Variables.SetInteger(QuestManager.StepVariable, 22);
        Open(village, "Lesson6_Path");
        village.Check();
        // The check before this lets the jump to step 22 be reported, and clearing afterwards
        // leaves the festival's own calls for the exact comparison below.
        village.Transport.Calls.Clear();

        village.Visit("toSchoolYard");
        village.WaitForRoom(FinalStageScene.SchoolYard);
        Assert.Equal([true, true, true, true, true], Shown(village, "grandmaFestival", "teacherFestival", "lanFestival", "auntSauFestival", "officerFestival"));
        // The people are there on arrival, but the decorations go up while the festival plays, so
        // they must still be hidden at this point.
        Assert.Equal([false, false, false], Shown(village, "flags", "lanterns", "flowers"));
        Assert.True(village.Shell.StepUntil(() => village.Step == 23, maxSeconds: 90), "the festival never ended");
        Assert.Equal([true, true, true], Shown(village, "flags", "lanterns", "flowers"));
        village.Check();

        // The order matters as much as the content: the certificate's event and data come before
        // the completion event, and the record of step 23 is last, with its lesson completed flag
        // at 1.
        Assert.Equal(
            ["event GetLumoraCertificate", "data GetLumoraCertificate=1 Certificate", "event Complete_Test_6", "record 6 q23 s1 c1"],
            village.Transport.Calls.Select(QuestYard.Describe).OfType<string>());
        Assert.True(village.Shell.Manager.Popups.certificatePopup is { Exists: true }, "no certificate");

        // Back in the yard after the stage is won, the festival does not play again and the decorations stay up.
        Open(village, FinalStageScene.SchoolYard);
        village.Check();
        Assert.False(village.Room.Director.IsBusy);
        Assert.Equal([true, true, true], Shown(village, "flags", "lanterns", "flowers"));
        // The calls were not cleared after the first visit, so a single completion event covers
        // both visits.
        Assert.Single(village.Transport.Calls, c => QuestYard.Describe(c) == "event Complete_Test_6");
    }

    [Fact]
    public void After_the_festival_the_tall_grass_of_the_yard_costs_one_heart_and_the_child_says_the_rule()
    {
        using var village = new Village();
        village.Runtime.Variables.SetInteger(QuestManager.StepVariable, 23);
        Open(village, FinalStageScene.SchoolYard);

        village.WalkTo(new Vector2(9, -3.6f));
        // A new stage has 3 hearts, so one walk into the grass leaves 2.
        Assert.True(village.Shell.StepUntil(() => village.Quest.live == 2, maxSeconds: 15), "the tall grass cost nothing");
        // The lost heart reloads the yard, and the rule is spoken in the rebuilt room, hence a
        // second wait.
        Assert.True(village.Shell.StepUntil(() => village.Room.Subtitle.IsShown, maxSeconds: 10), "nothing was said after the reload");

        Assert.Equal(village.Shell.Manager.Language.Pick(
            "Ôi! Ở trường cũng vậy, em không đi tắt qua cỏ rậm. Em chỉ đi trên đường mọi người vẫn đi.",
            "Oops! At school too, no shortcut through the tall grass. I walk only on the path people use."), village.Room.Subtitle.Words);
        Assert.Equal((23, 2), (village.Step, village.Quest.live));
    }

    [Fact]
    public void Every_talking_hotspot_of_the_village_ends_its_list_with_a_talk_for_any_step()
    {
        using var village = new Village();
        var world = village.Runtime.World;

        // Looks at the last conversation of each talking hotspot and keeps those where it has
        // conditions, since such a hotspot could have nothing to say at some step. Entries read as
        // scene/hotspot, such as Lesson6_Path/teacher, so a failure names the places to mend.
        var silent = world.Rooms.Values.SelectMany(room => room.Hotspots
                .Where(h => h.Action is TalkAction talk && world.Conversations[talk.ConversationIds[^1]].Conditions.Count > 0)
                .Select(h => room.Scene + "/" + h.Id))
            .ToList();

        Assert.Empty(silent);
    }

    /// <summary>
    /// Goes straight to a room without walking to an exit. It also serves to reload the room
    /// already open: the scene name then matches from the start, and the wait rests on the scene
    /// change being over.
    /// </summary>
    private static void Open(Village village, string scene)
    {
        village.Shell.Manager.SceneFlow.LoadScene(scene, 0.1f);
        village.WaitForRoom(scene);
    }

    /// <summary>
    /// Gives the visibility in the order of the ids passed, so expected arrays must follow that
    /// same order.
    /// </summary>
    private static bool[] Shown(Village village, params string[] hotspots) => [.. hotspots.Select(id => village.Room.Hotspots[id].IsShown)];
}
