/*
 * Leaves the final stage at step 15 in several ways and checks what the next visit picks up.
 * ReachStep15AtTheRiver brings a Village to a known state; a test then goes home, copies the save
 * or loses the remaining hearts. AssertAsLeftAndCarryOn compares room, step, bag, hearts and
 * reports, then plays on to step 16. The play is kept as text in the profile's final_stage_play,
 * so the tests of damaged plays work on that text, either through StagePlay.Read or by opening the
 * stage with it.
 */
using Lumora.Adventure.State;
using Lumora.Engine.Services;
using Lumora.Quest;
using Lumora.Scenes;
using Lumora.Shell;

namespace Lumora.Tests.Quest;

/// <summary>
/// The stage waits: a child who leaves at step 15, by the home button or by quitting, comes back to step 15 in the
/// same room with the same bag and hearts, and the backend hears no step and no start twice.
/// </summary>
public sealed class ResumeTests
{
    /// <summary>
    /// Both items are in the bag before the officer is visited, yet AssertAsLeftAndCarryOn expects
    /// the safe map alone, so the note has to be gone by the time the play is left.
    /// </summary>
    private const int Note = 10;
    private const int SafeMap = 2;
    private const string River = "Lesson6_River";

    [Fact]
    public void Home_at_step_15_then_the_stage_again_from_the_map_carries_on_at_step_15()
    {
        using var village = new Village();
        ReachStep15AtTheRiver(village);

        HomeAndBackFromTheMap(village);

        AssertAsLeftAndCarryOn(village);
    }

    [Fact]
    public void A_shortcut_in_the_resumed_room_reloads_that_room_not_the_stage_entry()
    {
        using var village = new Village();
        ReachStep15AtTheRiver(village);
        HomeAndBackFromTheMap(village);

        // Into the painted stones by the child's own choice, once the stage has faded in.
        village.Shell.StepSeconds(1);
        village.WalkTo(new System.Numerics.Vector2(2.2f, -1.95f));
        // The play comes back with 2 hearts, so one shortcut leaves 1.
        Assert.True(village.Shell.StepUntil(() => village.Quest.live == 1, maxSeconds: 15), "the shortcut cost nothing");
        Assert.True(village.Shell.StepUntil(() => !village.Shell.Manager.SceneFlow.IsChangingScene && village.Room is not null, maxSeconds: 10));
        village.Shell.Step(3);

        // The stage was opened under the name SceneNames.FinalStage; finding the river here shows
        // that the reload kept to the resumed room.
        Assert.Equal((River, 15, 1), (village.Room.Definition.Scene, village.Step, village.Quest.live));
        // The saved text is read as well as the live count, because a heart lost after resuming
        // must also reach the profile.
        Assert.Equal(1, StagePlay.Read(village.Facade.GetActiveUser()!.final_stage_play)!.Hearts);
    }

    [Fact]
    public void Quitting_at_step_15_and_starting_the_game_again_carries_on_at_step_15()
    {
        var folder = Directory.CreateTempSubdirectory("lumora-resume-").FullName;
        try
        {
            using (var village = new Village())
            {
                ReachStep15AtTheRiver(village);
                // The save on disk once the writes handed to its writer have landed (they run beside the frame), as a
                // kill of the game a moment later would leave it.
                village.Shell.Engine.Saves.WaitForWrite();
                File.Copy(Path.Combine(village.Shell.World.DataPath, SaveStore.FileName), Path.Combine(folder, SaveStore.FileName));
            }

            // Opened by the scene the map uses, not by the entry room, over a folder that starts
            // with nothing but the copied save.
            using var relaunched = new Village(dataFolder: folder, scene: SceneNames.FinalStage);
            AssertAsLeftAndCarryOn(relaunched);
        }
        finally
        {
            // The relaunched game is declared inside the try block, so it is disposed before its
            // folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Game_over_ends_the_play_so_the_next_visit_starts_a_new_one_while_a_restart_keeps_a_new_play_at_step_0()
    {
        using var village = new Village();
        ReachStep15AtTheRiver(village);
        // One of the three hearts is already lost, so MaxLives - 1 = 2 more deductions bring the
        // count from 2 to 0.
        for (var i = 0; i < QuestManager.MaxLives - 1; i++)
        {
            village.Quest.DeductLive("a-rule", "a-room");
        }
        village.Shell.Step();
        Assert.Equal("", village.Facade.GetActiveUser()!.final_stage_play);

        village.Quest.ReStart();
        village.WaitForRoom(FinalStageScene.EntryRoom);
        var play = StagePlay.Read(village.Facade.GetActiveUser()!.final_stage_play);
        Assert.NotNull(play);
        // Saved integers are keyed by the variable's id, not its name; a state with no entry for
        // the step counts as step 0.
        Assert.Equal((0, QuestManager.MaxLives, FinalStageScene.EntryRoom), (play.State!.Integers.GetValueOrDefault(village.Runtime.World.Variables[QuestManager.StepVariable].Id), play.Hearts, play.Room));
        Assert.Empty(play.State.Bag);
    }

    /// <summary>
    /// Pairs a label, shown when the assertion fails, with a text that must read as null. Rows
    /// built by Play change one argument and leave the others valid, so the refusal comes from that
    /// value: hearts of 0 and 4 lie just outside the range 1 to 3.
    /// </summary>
    public static TheoryData<string, string> DamagedPlays => new()
    {
        { "empty", "" },
        { "not JSON", "step 15, two hearts" },
        { "an empty object", "{}" },
        { "no hearts left", Play(hearts: 0) },
        { "more hearts than there are", Play(hearts: 4) },
        { "the stage already won", Play(reported: QuestManager.LastStep) },
        { "no room", Play(room: "") },
        { "an adventure that does not read", Play(adventure: "{\"integers\":7}") },
        { "an empty pocket in the bag", Play(adventure: new AdventureState(new Dictionary<int, int>(), new Dictionary<int, bool>(), new Dictionary<int, string>(), [new BagEntry(2, 0)]).ToText()) },
    };

    [Theory]
    [MemberData(nameof(DamagedPlays))]
    public void A_saved_play_that_cannot_be_trusted_is_not_resumed(string fault, string text)
    {
        // The undamaged play must read first; otherwise the rows built from it could be refused
        // for a reason other than their own fault.
        Assert.NotNull(StagePlay.Read(Play()));
        Assert.True(StagePlay.Read(text) is null, fault);
    }

    [Fact]
    public void A_profile_whose_saved_play_is_damaged_starts_the_stage_afresh_and_keeps_its_other_data()
    {
        // Starts on the map so that the damaged text is in the profile before the stage looks for
        // a play.
        using var village = new Village(scene: SceneNames.Map);
        village.Facade.GetActiveUser()!.final_stage_play = "{\"hearts\":";
        village.Facade.SaveUsersData();

        village.Shell.Manager.SceneFlow.LoadSceneWithLoading(SceneNames.FinalStage);
        village.WaitForRoom(SceneNames.FinalStage);

        Assert.False(village.Quest.IsResumed);
        Assert.Equal((FinalStageScene.EntryRoom, 0, QuestManager.MaxLives), (village.Room.Definition.Scene, village.Step, village.Quest.live));
        Assert.Equal(["Start_Test_6"], village.Events);
    }

    /// <summary>
    /// Builds a play that reads back with its defaults: integer variable 1 at 15, an empty bag and
    /// 2 hearts at the river. A given adventure text replaces the whole state, which lets a row
    /// pass one that does not parse.
    /// </summary>
    private static string Play(int hearts = 2, int reported = 15, string room = River, string? adventure = null) =>
        new StagePlay(adventure ?? new AdventureState(new Dictionary<int, int> { [1] = 15 }, new Dictionary<int, bool>(), new Dictionary<int, string>(), []).ToText(),
            hearts, room, "fromMarket", reported).Write();

    /// <summary>Step 14 with the note and the map of safe paths, a heart lost on the way; the officer hears of the strange thing.</summary>
    private static void ReachStep15AtTheRiver(Village village)
    {
        village.Runtime.Variables.SetInteger(QuestManager.StepVariable, 14);
        village.Check();
        // Drops whatever the jump to step 14 reported, so that the list compared below holds just
        // the step the officer brings.
        village.Transport.Calls.Clear();
        village.Runtime.Inventory.Add(SafeMap);
        village.Runtime.Inventory.Add(Note);
        village.Quest.DeductLive("a-rule", "a-room");
        village.Shell.Manager.SceneFlow.LoadScene(River, 0.1f);
        village.WaitForRoom(River);
        village.Visit("officer");
        village.Check();
        Assert.Equal(15, village.Step);
        Assert.Equal([15], village.RecordedSteps);
        // Step 15 has now been reported once; with the list emptied, a second report after
        // resuming would stand out.
        village.Transport.Calls.Clear();
    }

    private static void HomeAndBackFromTheMap(Village village)
    {
        village.Quest.OnHome();
        Assert.True(village.Shell.StepUntil(() => village.Scene == SceneNames.Map && !village.Shell.Manager.SceneFlow.IsChangingScene, maxSeconds: 20), "the map never opened");
        village.Shell.Manager.SceneFlow.LoadSceneWithLoading(SceneNames.FinalStage);
        village.WaitForRoom(SceneNames.FinalStage);
    }

    private static void AssertAsLeftAndCarryOn(Village village)
    {
        Assert.True(village.Quest.IsResumed, "the saved play was not taken up");
        Assert.Equal((River, 15, 2), (village.Room.Definition.Scene, village.Step, village.Quest.live));
        Assert.Equal([SafeMap], village.Runtime.Inventory.ItemIds);
        Assert.Equal(2, village.Quest.lives.Count(h => h.Object.ActiveSelf));
        // Two checks give the quest manager the chance to repeat step 15 or the start event before
        // both are ruled out.
        village.Check();
        village.Check();
        Assert.Empty(village.RecordedSteps);
        Assert.DoesNotContain("Start_Test_6", village.Events);

        // Matching values alone would not show that the quest still runs, so one more talk must
        // move it to 16 and report that step alone.
        village.Visit("lanRiver");
        village.Check();
        Assert.Equal(16, village.Step);
        Assert.Equal([16], village.RecordedSteps);
    }
}
