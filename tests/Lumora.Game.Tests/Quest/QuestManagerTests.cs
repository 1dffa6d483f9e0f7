/*
 * Exercises QuestManager on the QuestYard harness: reports, hearts, game over, restart, the quest
 * list, the settings and the way back to the map. A test typically sets yard.Step and calls Check,
 * which makes the manager act on the new step; Reports and Records then show what reached the
 * transport. Clearing Transport.Calls marks where a test starts to count. Time matters too, since
 * durations and the flying heart depend on how far the shell is stepped.
 */
using Lumora.Adventure;
using Lumora.Adventure.State;
using Lumora.Hub;
using Lumora.Narration;
using Lumora.Quest;
using Lumora.Shell;

namespace Lumora.Tests.Quest;

public class QuestManagerTests
{
    [Fact]
    public void The_stage_starts_with_one_start_event_three_hearts_subtitles_and_the_first_step_in_the_childs_language()
    {
        using var yard = new QuestYard();
        yard.Check();

        // Opening at step 0 sends no record, only the start event.
        Assert.Equal(["event Start_Test_6"], yard.Reports);
        Assert.Equal([true, true, true], yard.HeartsShown);
        Assert.True(yard.Runtime.Settings.Subtitles);
        var language = yard.Shell.Manager.Language;
        Assert.Same(language, yard.Runtime.Settings.Language);
        // Pick takes the Vietnamese text first and the English second.
        Assert.Equal(language.Pick("Hãy nói chuyện với Bà Tư ở nhà.", "Talk to Grandma Tư at home."), yard.Quest.questDescription.Text);
        Assert.False(yard.Quest.IsQuestListOpen);
        Assert.Equal(1, yard.Shell.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Each_step_is_reported_with_the_whole_seconds_since_the_step_before()
    {
        using var yard = new QuestYard();
        yard.Shell.StepSeconds(2.5f);
        yard.Step = 1;
        yard.Check();
        yard.Shell.StepSeconds(4);
        yard.Step = 2;
        yard.Check();

        var records = yard.Records;
        Assert.Equal([1, 2], records.Select(r => r.QuestionId));
        Assert.All(records, r => Assert.Equal(6, r.LessonId));
        // Each range leaves one second of room: 2.5 s may give 2 or 3. The second record must
        // count from the first, so it gives 4 or 5, not the 6 or more since the start.
        Assert.InRange(records[0].DurationInSeconds, 2, 3);
        Assert.InRange(records[1].DurationInSeconds, 4, 5);
    }

    [Fact]
    public void The_last_step_sends_the_certificate_then_the_completion_then_the_record_flagged_complete_once()
    {
        using var yard = new QuestYard();
        var certificates = 0;
        yard.Quest.showCertificate = () => certificates++;
        yard.Step = 22;
        yard.Check();
        // Drops the start event and the report of step 22, leaving only what step 23 sends.
        yard.Transport.Calls.Clear();

        yard.Step = 23;
        yard.Check();
        // A second Check at the same step must add nothing. The list below is compared whole, so
        // both the order and the number of reports count.
        yard.Check();

        Assert.Equal(
            ["event GetLumoraCertificate", "data GetLumoraCertificate=1 Certificate", "event Complete_Test_6", "record 6 q23 s1 c1"],
            yard.Reports);
        Assert.True(yard.Quest.isComplete);
        Assert.Equal(1, certificates);
    }

    [Fact]
    public void The_third_life_lost_opens_one_game_over_popup_turns_the_hearts_off_and_the_adventure_off()
    {
        using var yard = new QuestYard();
        // Set by hand so that the assertion further down can show that game over clears it.
        yard.Runtime.Variables.SetBoolean(QuestManager.ReloadedAfterDamageFlag, true);
        yard.Quest.DeductLive("a-rule", "a-room");
        yard.Quest.DeductLive("a-rule", "a-room");
        Assert.Equal([true, false, false], yard.HeartsShown);
        Assert.True(yard.Runtime.IsOn);

        // The third loss ends the game. Two Checks and two seconds follow, to show that they do
        // not open a second popup.
        yard.Quest.DeductLive("a-rule", "a-room");
        yard.Check();
        yard.Check();
        yard.Shell.StepSeconds(2);

        var popups = LosePopups(yard);
        var popup = Assert.Single(popups);
        Assert.Same(yard.Quest.gameOver, popup);
        // Hearts, not lives: a child who walked into a danger zone is never told they "lost lives".
        Assert.Equal(yard.Shell.Manager.Language.Pick("Hết trái tim rồi!", "Game Over"), popup.title!.Text);
        Assert.Equal(yard.Shell.Manager.Language.Pick("Em đã hết ba trái tim rồi. Mình chơi lại nào!", "You have used all three hearts. Let's play again!"),
            popup.description!.Text);
        Assert.Equal([false, false, false], yard.HeartsShown);
        Assert.False(yard.Runtime.IsOn);
        Assert.False(yard.Runtime.Variables.GetBoolean(QuestManager.ReloadedAfterDamageFlag));
        // Game over alone must not change the scene.
        Assert.Equal(QuestYard.Scene, yard.Shell.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_lost_heart_floats_up_and_fades_away()
    {
        using var yard = new QuestYard();
        yard.Quest.DeductLive("a-rule", "a-room");
        yard.Shell.Step(2);
        var lost = Assert.Single(yard.Shell.Engine.FindComponents<HeartFlyAway>());
        var start = lost.GetComponent<Engine.UI.UiRect>()!.AnchoredPosition.Y;

        // Half the flight must leave the heart partly faded. The full flight time added later goes
        // well past the end, when the component must be gone.
        yard.Shell.StepSeconds(HeartFlyAway.FlyTime / 2);
        // A smaller y is higher up on this interface, so a rising heart drops below its start
        // value.
        Assert.True(lost.GetComponent<Engine.UI.UiRect>()!.AnchoredPosition.Y < start, "the heart did not rise");
        Assert.InRange(lost.GetComponent<Engine.UI.UiImage>()!.Alpha, 0.1f, 0.9f);
        yard.Shell.StepSeconds(HeartFlyAway.FlyTime);

        Assert.Empty(yard.Shell.Engine.FindComponents<HeartFlyAway>());
        Assert.Equal([true, true, false], yard.HeartsShown);
    }

    [Fact]
    public void Restart_gives_three_hearts_step_0_no_flags_and_an_empty_bag_and_sends_no_record()
    {
        using var yard = new QuestYard();
        yard.Step = 7;
        // The list is kept for the check after the restart. Each flag is set to true first, so one
        // that the restart forgets would still be true.
        var flags = yard.Runtime.World.Variables.Values.Where(v => v.Kind == VariableKind.Boolean).ToList();
        foreach (var flag in flags)
        {
            yard.Runtime.Variables.SetBoolean(flag.Id, true);
        }
        yard.Runtime.Inventory.Add(1, 3);
        yard.Check();
        // Losing every life opens the game over popup, whose second button is pressed below to
        // restart.
        for (var i = 0; i < QuestManager.MaxLives; i++)
        {
            yard.Quest.DeductLive("a-rule", "a-room");
        }
        yard.Check();
        yard.Transport.Calls.Clear();
        // A finished play's flag and an old start time must not reach the new game's first record.
        yard.Quest.isComplete = true;
        yard.Quest.startTime = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Local);

        yard.Shell.Click(yard.Quest.gameOver!.buttons[1]);
        Assert.True(yard.Shell.StepUntil(() => !yard.Shell.Manager.SceneFlow.IsChangingScene));
        // Two Checks at step 0 must send no record for the reset itself.
        yard.Check();
        yard.Check();

        Assert.Equal(0, yard.Step);
        Assert.All(flags, flag => Assert.False(yard.Runtime.Variables.GetBoolean(flag.Id)));
        Assert.Empty(yard.Runtime.Inventory.ItemIds);
        Assert.Equal([true, true, true], yard.HeartsShown);
        Assert.True(yard.Runtime.IsOn);
        Assert.Empty(LosePopups(yard));
        Assert.Empty(yard.Records);
        Assert.False(yard.Quest.isComplete);
        Assert.Equal(QuestYard.Scene, yard.Shell.Engine.Scenes.ActiveSceneName);
        Assert.Contains("Scene_" + QuestYard.Scene, yard.Shell.Events);

        yard.Step = 1;
        yard.Check();
        var first = Assert.Single(yard.Records);
        Assert.Equal((1, 0), (first.QuestionId, first.IsLessonCompleted));
        // A start time kept from 2000 would give a duration of many years; at most 60 seconds
        // shows that the restart set it anew.
        Assert.InRange(first.DurationInSeconds, 0, 60);
    }

    [Fact]
    public void The_open_quest_list_stops_the_checks_and_its_close_button_works_on_the_stopped_clock()
    {
        using var yard = new QuestYard();
        yard.Step = 2;
        yard.Check();
        yard.Shell.Click(yard.Shell.Button("QuestListButton"));
        Assert.True(yard.Quest.IsQuestListOpen);
        Assert.Equal(0, yard.Shell.Engine.Clock.TimeScale);

        yard.Transport.Calls.Clear();
        // The step changes while the clock is stopped. Nothing may be reported until the list is
        // closed, when Check sends the waiting step 3.
        yard.Step = 3;
        yard.Shell.StepSeconds(3);
        Assert.Empty(yard.Records);

        // The button sits at Panel/Close below the list. Its click has to work with the time scale
        // at 0, or the game would stay paused.
        yard.Shell.Click(yard.Quest.questList.Object.Transform.FindChild("Panel")!.FindChild("Close")!.Object.GetComponent<MButton>()!);
        Assert.False(yard.Quest.IsQuestListOpen);
        Assert.Equal(1, yard.Shell.Engine.Clock.TimeScale);
        yard.Check();
        Assert.Equal([3], yard.Records.Select(r => r.QuestionId));
    }

    [Fact]
    public void Choosing_english_in_the_settings_switches_the_description_the_list_and_the_adventure_at_once()
    {
        using var yard = new QuestYard();
        // Starting from language 0 makes the later choice of 1 a real change.
        yard.Shell.Manager.SetLanguage(0);
        yard.Step = 4;
        yard.Check();
        yard.Shell.Click(yard.Shell.Button("Settings"));
        var popup = yard.Shell.Engine.FindComponent<MPopupSetting>()!;

        // Setting the option is enough: no frame is stepped and the popup is not closed before the
        // texts are read.
        popup.languageOption!.Value = 1;

        Assert.Equal("Ask Lan at the market how to help with Safe Day.", yard.Quest.questDescription.Text);
        Assert.Same(Language.English, yard.Runtime.Settings.Language);
        var list = yard.Quest.questList;
        Assert.Equal("Grandma Tư", list.avatarName[0].Text);
        Assert.Equal("The mine clearance camp", list.areaNames[5].Text);
        Assert.Equal("Ask Lan at the market how to help with Safe Day.", list.questDescription!.Text);
        Assert.Equal("Quests", list.Object.Transform.FindChild("Panel")!.FindChild("TitleBar")!.FindChild("Title")!.Object.GetComponent<Engine.UI.UiText>()!.Text);
    }

    [Fact]
    public void Moving_a_volume_slider_in_the_settings_sets_that_channel_of_the_adventure()
    {
        using var yard = new QuestYard();
        yard.Shell.Click(yard.Shell.Button("Settings"));
        var popup = yard.Shell.Engine.FindComponent<MPopupSetting>()!;

        // Three different values, so that a slider wired to the wrong channel fails. Sound goes to
        // effects and voice to speech, each compared to three decimals.
        popup.soundSlider!.Value = 0.3f;
        popup.musicSlider!.Value = 0.2f;
        popup.voiceSlider!.Value = 0.7f;

        Assert.Equal(0.3f, yard.Runtime.Settings.EffectsVolume, 3);
        Assert.Equal(0.2f, yard.Runtime.Settings.MusicVolume, 3);
        Assert.Equal(0.7f, yard.Runtime.Settings.SpeechVolume, 3);
    }

    [Fact]
    public void Entering_the_map_ends_the_quest_manager_its_interface_and_the_adventure()
    {
        using var yard = new QuestYard();
        yard.Runtime.Inventory.Add(3);

        yard.Shell.Click(yard.Shell.Button("Home"));
        Assert.True(yard.Shell.StepUntil(() => yard.Shell.Engine.Scenes.ActiveSceneName == SceneNames.Map && !yard.Shell.Manager.SceneFlow.IsChangingScene));
        // Two more frames give the removal time to finish before the lookups.
        yard.Shell.Step(2);

        Assert.Null(QuestManager.Of(yard.Shell.Engine));
        Assert.Null(AdventureRuntime.Of(yard.Shell.Engine));
        // The object is looked up by name as well, so one left behind without its component would
        // still fail the test.
        Assert.Null(yard.Shell.Engine.Find(QuestManager.ObjectName));
    }

    /// <summary>
    /// Finds the popups whose object name starts with LosePopup and leaves out those that no longer
    /// exist, so the list has one entry at game over and none after a restart.
    /// </summary>
    private static List<MPopup> LosePopups(QuestYard yard) =>
        [.. yard.Shell.Engine.FindComponents<MPopup>().Where(p => p.Object.Name.StartsWith("LosePopup", StringComparison.Ordinal) && p.Exists)];
}
