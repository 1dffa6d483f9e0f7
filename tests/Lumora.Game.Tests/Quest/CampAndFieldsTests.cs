/*
 * Plays the camp and old fields rooms on the Village harness and checks how the quest step, the
 * bag and the hearts change. Most tests call OpenAt for a room and step, move the child with Visit
 * or WalkTo, then call Check before reading the step. RecordedSteps holds only what was reported
 * after OpenAt cleared the transport. VisitHearing takes the place of Visit where the spoken lines
 * matter, and its result is compared with the conversation text from Words. Waits step the shell
 * up to a limit, so a scene that never ends fails the test.
 */
using System.Numerics;
using Lumora.Adventure.Content;
using Lumora.Engine.World;
using Lumora.Quest;

namespace Lumora.Tests.Quest;

/// <summary>The mine clearance camp and the edge of the old fields: Mr Nam, the map of safe paths, the rusty thing by the fence.</summary>
public class CampAndFieldsTests
{
    private const string Camp = "Lesson6_Camp";
    private const string Fields = "Lesson6_Fields";
    /// <summary>
    /// Inventory item ids, not to be confused with the hotspot names "safeMap" and "strangeFence"
    /// that hand the items out.
    /// </summary>
    private const int SafeMap = 2;
    private const int Note = 10;

    [Fact]
    public void Mr_Nam_explains_what_deminers_do_then_the_map_on_his_table_moves_the_quest_from_10_to_12()
    {
        using var village = OpenAt(Camp, step: 10);

        var heard = VisitHearing(village, "mrNam");
        village.Check();

        Assert.Equal(Words(village, "camp-nam-welcome"), heard);
        Assert.Equal(11, village.Step);

        village.Visit("safeMap");
        village.Check();

        Assert.Equal(12, village.Step);
        Assert.Equal(1, village.Runtime.Inventory.Count(SafeMap));
        Assert.False(village.Room.Hotspots["safeMap"].IsShown);
        // Step 10 is missing here because OpenAt set it and cleared its report; only the two steps
        // reached by play remain.
        Assert.Equal([11, 12], village.RecordedSteps);
    }

    [Fact]
    public void A_map_taken_before_meeting_Mr_Nam_waits_for_step_11_and_he_sees_the_child_has_it()
    {
        using var village = OpenAt(Camp, step: 10);

        village.Visit("safeMap");
        village.Check();
        Assert.Equal(10, village.Step);

        // This visit and its Check must cover both moves: the talk takes 10 to 11, and the map
        // already in the bag takes 11 to 12.
        var heard = VisitHearing(village, "mrNam");
        village.Check();

        Assert.Equal(Words(village, "camp-nam-welcome-map"), heard);
        Assert.Equal(12, village.Step);
    }

    /// <summary>
    /// One row before, one at and one after the step that waits for the map: only 11 may move, so a
    /// map in the bag at 10 or 16 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(10, 10)]
    [InlineData(11, 12)]
    [InlineData(16, 16)]
    public void Carrying_the_map_moves_the_quest_only_at_step_11(int step, int expected)
    {
        using var village = OpenAt(Camp, step);

        // Adding the item directly leaves out the hotspot and the talk, so the bag is the only
        // thing that can move the step.
        village.Runtime.Inventory.Add(SafeMap, 1);
        village.Check();

        Assert.Equal(expected, village.Step);
    }

    [Fact]
    public void At_the_old_fields_Minh_stops_steps_back_remembers_the_place_and_Mr_Nam_takes_the_note_steps_16_to_19()
    {
        using var village = OpenAt(Fields, step: 16);
        Assert.True(village.Room.Hotspots["lanFields"].IsShown);
        // Arriving at step 16 starts a scene on the director. Check is called once it has ended,
        // and takes 16 to 17, the step at which the strange thing can be visited.
        Assert.True(village.Shell.StepUntil(() => !village.Room.Director.IsBusy, maxSeconds: 60), "the arrival never ended");
        village.Check();
        Assert.Equal(17, village.Step);

        var strange = village.Room.Hotspots["strangeFence"];
        Assert.True(strange.IsShown);
        village.Visit("strangeFence");
        village.Check();

        Assert.Equal(18, village.Step);
        Assert.Equal(1, village.Runtime.Inventory.Count(Note));
        var thing = strange.Definition.Position;
        // Measured from the thing, the child must end more than one unit beyond the stand point.
        // With a stand point 2 units away, 3 would still fail and 3.1 would pass.
        Assert.True(Vector2.Distance(village.Room.Player.Position, thing) > Vector2.Distance(strange.Definition.StandPoint, thing) + 1,
            "Minh did not step back from the strange thing");
        // The thing stays where it lies; tapping it again is only a reminder, never a second note.
        var stays = village.Room.Hotspots["rustyFence"];
        Assert.True(stays.IsShown);
        Assert.Equal(thing, stays.Definition.Position);
        village.Visit("rustyFence");
        Assert.Equal(1, village.Runtime.Inventory.Count(Note));

        village.Visit("toCamp");
        // Hotspots are looked up in the current room, so the camp must be open before Mr Nam is
        // visited.
        village.WaitForRoom(Camp);
        var heard = VisitHearing(village, "mrNam");
        village.Check();

        Assert.Equal(Words(village, "camp-nam-note"), heard);
        Assert.Equal(19, village.Step);
        Assert.Equal(0, village.Runtime.Inventory.Count(Note));
        Assert.Equal([17, 18, 19], village.RecordedSteps);
    }

    [Fact]
    public void The_rusty_thing_gives_no_note_before_its_step()
    {
        using var village = OpenAt(Fields, step: 12);
        Assert.False(village.Room.Hotspots["lanFields"].IsShown);
        Assert.False(village.Room.Hotspots["strangeFence"].IsShown);

        // Unlike the hidden strangeFence, this hotspot can be visited at step 12, so the visit
        // shows that it hands out nothing.
        village.Visit("rustyFence");
        village.Check();

        Assert.Equal(0, village.Runtime.Inventory.Count(Note));
        Assert.Equal(12, village.Step);
    }

    /// <summary>
    /// Each row holds a room, a point inside its danger zone and the id of the sequence played
    /// after the reload.
    /// </summary>
    [Theory]
    [InlineData(Camp, 7f, -5.6f, "camp-after-tape")]
    [InlineData(Fields, 6.2f, -5.5f, "fields-after-grass")]
    public void A_shortcut_costs_one_heart_once_and_back_at_the_entry_Minh_says_the_rule(string room, float x, float y, string afterSequence)
    {
        using var village = OpenAt(room, step: 12);
        village.Runtime.Inventory.Add(SafeMap, 1);

        village.WalkTo(new Vector2(x, y));
        Assert.True(village.Shell.StepUntil(() => village.Quest.live == 2, maxSeconds: 15), "the shortcut cost nothing");
        Assert.True(village.Shell.StepUntil(() => village.Room.Subtitle.IsShown, maxSeconds: 10), "nothing was said after the reload");

        Assert.Equal(room, village.Scene);
        // Exact equality works because the reload puts the child at the first entrance and no walk
        // has been asked for since.
        Assert.Equal(village.Room.Definition.FirstEntrance.Position, village.Room.Player.Position);
        // Single also demands that the sequence has exactly one spoken line; a second SayStep
        // would fail here, before the subtitle is compared.
        var rule = Assert.Single(village.Runtime.World.Sequences[afterSequence].Steps.OfType<SayStep>());
        Assert.Equal(rule.Line.Text.In(village.Runtime.Settings.Language), village.Room.Subtitle.Words);
        // Three more seconds give a second hit time to show: the hearts must stay at 2, and the
        // step and the map must survive the loss.
        village.Shell.StepSeconds(3);
        Assert.Equal(2, village.Quest.live);
        Assert.Equal(12, village.Step);
        Assert.Equal(1, village.Runtime.Inventory.Count(SafeMap));
    }

    [Fact]
    public void The_child_stands_still_where_the_danger_zone_was_entered_until_the_room_starts_again()
    {
        using var village = OpenAt(Fields, step: 12);

        // Past the edge of the tall grass, so a walk that is not stopped would go on inside it.
        village.WalkTo(new Vector2(6.2f, -5.5f));
        // Waiting for the zone's own hit flag catches the child where they stopped; after a reload
        // the position would be the entrance.
        Assert.True(village.Shell.StepUntil(() => village.Shell.Engine.FindComponents<DamageZone>().Any(z => z.HasHit), maxSeconds: 15));
        var stoppedAt = village.Room.Player.Position;
        village.Shell.StepSeconds(0.5f);

        Assert.False(village.Room.Player.IsWalking);
        Assert.Equal(stoppedAt, village.Room.Player.Position);
    }

    [Fact]
    public void After_a_heart_lost_at_step_17_the_rusty_thing_still_gives_its_note()
    {
        using var village = OpenAt(Fields, step: 17);

        village.WalkTo(new Vector2(6.2f, -5.5f));
        Assert.True(village.Shell.StepUntil(() => village.Quest.live == 2, maxSeconds: 15), "the tall grass cost nothing");
        Assert.True(village.Shell.StepUntil(() => village.Room.Subtitle.IsShown, maxSeconds: 10), "nothing was said after the reload");
        // The reminder keeps the director busy, so the visit starts only once it has ended.
        Assert.True(village.Shell.StepUntil(() => !village.Room.Director.IsBusy, maxSeconds: 30), "the reminder never ended");

        // The reload must bring the thing back at step 17, or the quest could not go on to 18.
        Assert.True(village.Room.Hotspots["strangeFence"].IsShown);
        village.Visit("strangeFence");
        village.Check();
        Assert.Equal(18, village.Step);
    }

    // A tap on the sky walks to the nearest ground, which must be this side of the tape and the fence.
    [Theory]
    [InlineData(Camp, 8.5f, 3f)]
    [InlineData(Fields, 4f, 3f)]
    [InlineData(Fields, -6f, 2f)]
    public void A_tap_on_the_trees_or_the_sky_behind_the_tape_or_fence_costs_nothing(string room, float x, float y)
    {
        using var village = OpenAt(room, step: 12);

        village.WalkTo(new Vector2(x, y));
        Assert.True(village.Shell.StepUntil(() => !village.Room.Player.IsWalking, maxSeconds: 15), "the walk never ended");
        // The extra second lets a late hit cost its heart before the count is read.
        village.Shell.StepSeconds(1);

        Assert.Equal(3, village.Quest.live);
        // Only x is compared, since the nearest ground lies at another height than the tap. For x
        // = 8.5 the child must stop between 8.2 and 8.8.
        Assert.Equal(x, village.Room.Player.Position.X, 0.3f);
    }

    [Fact]
    public void The_sign_by_the_old_fence_reads_in_the_childs_language_and_switches_at_once()
    {
        using var village = new Village();
        // The language is set before the room loads, so the sign must read in Vietnamese from the
        // start.
        village.Shell.Manager.SetLanguage(0);
        village.Shell.Manager.SceneFlow.LoadScene(Fields, 0.1f);
        village.WaitForRoom(Fields);
        var sign = Assert.Single(village.Shell.Engine.FindComponents<WorldText>(), t => t.Object.Name == "SignText");
        Assert.Equal("NGUY HIỂM \n CÓ BOM MÌN", sign.Text);

        // No reload or frame follows: the same sign object must change its text within this call.
        village.Shell.Manager.SetLanguage(1);

        Assert.Equal("MINE DANGER", sign.Text);
    }

    /// <summary>
    /// Opens a room at a given step and returns the village, which the caller must dispose. The
    /// step is set before the load so the room opens in its state for that step. Check then lets
    /// the jump be reported, and only after that are the calls cleared, which leaves RecordedSteps
    /// to the test's own moves: opened at 10, a play to 12 records 11 and 12.
    /// </summary>
    private static Village OpenAt(string room, int step)
    {
        var village = new Village();
        village.Runtime.Variables.SetInteger(QuestManager.StepVariable, step);
        village.Shell.Manager.SceneFlow.LoadScene(room, 0.1f);
        village.WaitForRoom(room);
        village.Check();
        village.Transport.Calls.Clear();
        return village;
    }

    /// <summary>
    /// Gives the lines in order, in the language the adventure is set to now, so the expected text
    /// follows whatever language the village starts with.
    /// </summary>
    private static List<string> Words(Village village, string conversation) =>
        [.. village.Runtime.World.Conversations[conversation].Lines.Select(l => l.Text.In(village.Runtime.Settings.Language))];

    /// <summary>Visits a hotspot as <see cref="Village.Visit"/> does, keeping every subtitle shown on the way.</summary>
    private static List<string> VisitHearing(Village village, string hotspot)
    {
        var definition = village.Room.Hotspots[hotspot].Definition;
        var heard = new List<string>();
        // The target is half the area's height above the hotspot's position: for an area 4 units
        // high, 2 units up.
        village.WalkTo(definition.Position + new Vector2(0, definition.Area.Y / 2));
        Assert.True(village.Shell.StepUntil(() =>
        {
            var subtitle = village.Room.Subtitle;
            // A subtitle stays up for many frames, so a line is added only when it differs from
            // the last one kept. A line repeated straight after itself counts once; one that
            // returns later is added again.
            if (subtitle.IsShown && (heard.Count == 0 || heard[^1] != subtitle.Words))
            {
                heard.Add(subtitle.Words);
            }
            // All three must be idle at the same moment, because the walk, the visit and the
            // director's scene can end at different times.
            return !village.Room.Director.IsBusy && !village.Room.Director.IsVisiting && !village.Room.Player.IsWalking;
        }, maxSeconds: 120), $"the visit to {hotspot} never ended");
        return heard;
    }
}
