/*
 * Plays the errands of the market and the river bank on the Village harness. Each test calls Open,
 * which sets the step, clears the reports and fills the bag before the room loads. The child then
 * visits hotspots or walks to a point, and Check lets the quest react before the step, the bag and
 * RecordedSteps are read. The item ids below serve both the tests and their data rows.
 */
using System.Numerics;
using Lumora.Quest;

namespace Lumora.Tests.Quest;

/// <summary>The market and the river bank: Aunt Sáu's letter, Lan's lanterns and flowers, the two strange things, the officer.</summary>
public class MarketAndRiverTests
{
    private const int Letter = 3;
    private const int Lantern = 1;
    private const int Flower = 0;
    private const int Note = 10;

    [Fact]
    public void Aunt_Sau_takes_the_letter_Lan_asks_for_lanterns_and_the_third_lantern_after_a_room_change_ends_step_5()
    {
        using var village = new Village();
        Open(village, "Lesson6_Market", step: 3, (Letter, 1));

        village.Visit("auntSau");
        village.Check();
        Assert.Equal(4, village.Step);
        Assert.Equal(0, village.Runtime.Inventory.Count(Letter));

        village.Visit("lanMarket");
        village.Check();
        Assert.Equal(5, village.Step);

        village.Visit("lantern1");
        village.Check();
        Assert.Equal(1, village.Runtime.Inventory.Count(Lantern));

        // Leaving and coming back loads the market afresh, so the taken lantern must be remembered
        // outside the room: lantern1 stays hidden while lantern2 is still there.
        village.Visit("toRiver");
        village.WaitForRoom("Lesson6_River");
        village.Visit("toMarket");
        village.WaitForRoom("Lesson6_Market");
        Assert.False(village.Room.Hotspots["lantern1"].IsShown);
        Assert.True(village.Room.Hotspots["lantern2"].IsShown);

        village.Visit("lantern2");
        village.Check();
        // Two lanterns are not enough; the count has to reach 3.
        Assert.Equal(5, village.Step);
        village.Visit("lantern3");
        village.Check();

        Assert.Equal(6, village.Step);
        // The lanterns stay in the bag when step 5 ends, unlike the letter, which Aunt Sáu takes.
        Assert.Equal(3, village.Runtime.Inventory.Count(Lantern));
        Assert.Equal([4, 5, 6], village.RecordedSteps);
    }

    [Fact]
    public void Lan_at_the_river_bank_takes_the_three_flowers_and_sends_the_child_to_the_camp()
    {
        using var village = new Village();
        // The flowers are put in the bag by hand; the visit must both take them and move the step
        // from 9 to 10.
        Open(village, "Lesson6_River", step: 9, (Flower, 3));

        village.Visit("lanRiver");
        village.Check();

        Assert.Equal(10, village.Step);
        Assert.Equal(0, village.Runtime.Inventory.Count(Flower));
        Assert.Equal([10], village.RecordedSteps);
    }

    /// <summary>
    /// The number in each row is the step on arrival. From 12 the arrival scene leads to 13 and the
    /// visit to 14; from 19 they lead to 20 and 21.
    /// </summary>
    [Theory]
    [InlineData("Lesson6_River", 12, "strangeGrass")]
    [InlineData("Lesson6_Market", 19, "strangeCan")]
    public void Arriving_shows_a_strange_thing_and_stop_step_back_remember_gives_one_note_while_the_thing_stays(string room, int arrivalStep, string strange)
    {
        using var village = new Village();
        Open(village, room, arrivalStep);
        Assert.True(village.Shell.StepUntil(() => !village.Room.Director.IsBusy, maxSeconds: 20), "the arrival never ended");
        village.Check();
        Assert.Equal(arrivalStep + 1, village.Step);
        Assert.True(village.Room.Hotspots[strange].IsShown);

        village.Visit(strange);
        village.Check();

        Assert.Equal(arrivalStep + 2, village.Step);
        Assert.Equal(1, village.Runtime.Inventory.Count(Note));
        var thing = village.Room.Hotspots[strange].Definition.Position;
        var stoodAt = village.Room.Hotspots[strange].Definition.StandPoint;
        // The child has to end over one unit farther from the thing than the place for standing by
        // it.
        Assert.True(Vector2.Distance(village.Room.Player.Position, thing) > Vector2.Distance(stoodAt, thing) + 1,
            "the child did not step back from the strange thing");
        // The thing left behind is a second hotspot named after the first, such as
        // strangeGrassKept. It has the same position and picture, so to the child it is still the
        // same thing.
        var kept = village.Room.Hotspots[strange + "Kept"];
        Assert.True(kept.IsShown);
        Assert.Equal(thing, kept.Definition.Position);
        Assert.Equal(village.Room.Hotspots[strange].Definition.Picture, kept.Definition.Picture);

        village.Visit(kept.Id);
        village.Check();
        Assert.Equal(1, village.Runtime.Inventory.Count(Note));
        Assert.Equal([arrivalStep + 1, arrivalStep + 2], village.RecordedSteps);
    }

    [Fact]
    public void Officer_Dung_takes_the_note_and_Lan_then_sends_the_child_to_the_old_fields()
    {
        using var village = new Village();
        Open(village, "Lesson6_River", step: 14, (Note, 1));

        // Talking to Lan first must change nothing: step 14 waits for the officer, and only at 15
        // does Lan move the quest on.
        village.Visit("lanRiver");
        village.Check();
        Assert.Equal(14, village.Step);

        village.Visit("officer");
        village.Check();
        Assert.Equal(15, village.Step);
        Assert.Equal(0, village.Runtime.Inventory.Count(Note));

        village.Visit("lanRiver");
        village.Check();
        Assert.Equal(16, village.Step);
        Assert.Equal([15, 16], village.RecordedSteps);
    }

    /// <summary>
    /// The rows give step, item, count and expected step. Three lanterns move 5 to 6, but two do
    /// not, and three at step 4 do nothing; the note moves 20 to 21 and has no further effect
    /// there.
    /// </summary>
    [Theory]
    [InlineData(4, Lantern, 3, 4)]
    [InlineData(5, Lantern, 2, 5)]
    [InlineData(5, Lantern, 3, 6)]
    [InlineData(20, Note, 1, 21)]
    [InlineData(21, Note, 1, 21)]
    public void A_carried_item_moves_the_step_only_at_its_own_step(int step, int item, int count, int expected)
    {
        using var village = new Village();
        Open(village, "Lesson6_Market", step, (item, count));

        village.Check();

        Assert.Equal(expected, village.Step);
    }

    [Theory]
    [InlineData("Lesson6_Market", 5.6f, -5.6f, "Ôi! Em không đi tắt qua đám cỏ cao. Cỏ cao có thể che giấu vật nguy hiểm.")]
    [InlineData("Lesson6_River", 2.2f, -1.95f, "Ôi! Đá sơn đỏ và cọc bắt chéo nghĩa là nguy hiểm. Em không bao giờ bước qua hàng đá.")]
    public void A_shortcut_costs_one_heart_once_and_after_the_reload_the_child_says_the_rule(string room, float x, float y, string rule)
    {
        using var village = new Village();
        // Language 0 is the Vietnamese of the expected texts. The shell and the quest are both set
        // before the room opens.
        village.Shell.Manager.SetLanguage(0);
        village.Quest.SetLanguage(village.Shell.Manager.Language);
        Open(village, room, step: 5, (Lantern, 1));

        village.WalkTo(new Vector2(x, y));
        Assert.True(village.Shell.StepUntil(() => village.Quest.live == 2, maxSeconds: 15), "the shortcut cost nothing");
        Assert.True(village.Shell.StepUntil(() => village.Room.Subtitle.IsShown, maxSeconds: 10), "nothing was said after the reload");
        Assert.Equal(rule, village.Room.Subtitle.Words);
        // Three more seconds would show a second loss if the reload had left the child in the
        // danger zone.
        village.Shell.StepSeconds(3);

        Assert.Equal(2, village.Quest.live);
        Assert.Equal(room, village.Scene);
        Assert.Equal(5, village.Step);
        Assert.Equal(1, village.Runtime.Inventory.Count(Lantern));
    }

    /// <summary>Puts the child at a step with the items a child would carry there, and opens the room.</summary>
    private static void Open(Village village, string room, int step, params (int Item, int Count)[] carried)
    {
        village.Runtime.Variables.SetInteger(QuestManager.StepVariable, step);
        // Reaching the step by hand is reported once here; the test's own steps come after.
        village.Check();
        village.Transport.Calls.Clear();
        // The bag is filled only after the reports are cleared. With three lanterns at step 5,
        // filling it earlier would let Check move to 6 before the clear, and that report would be
        // lost.
        foreach (var (item, count) in carried)
        {
            village.Runtime.Inventory.Add(item, count);
        }
        // Step and bag are in place before the load, so the room opens in the state they call for.
        village.Shell.Manager.SceneFlow.LoadScene(room, 0.1f);
        village.WaitForRoom(room);
    }
}
