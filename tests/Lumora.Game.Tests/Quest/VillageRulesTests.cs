/*
 * Tests the village's item rules by putting a fresh Village at a given step, filling the bag and
 * calling Check, which is what lets a step move on. Both theories read the same Rules rows, given
 * as item, count needed, step and next step. One shows that a rule fires exactly at its count, the
 * other that it stays quiet one step later.
 */
using Lumora.Quest;

namespace Lumora.Tests.Quest;

/// <summary>The village's standing rules, as its world file states them: a step ends once enough is carried.</summary>
public class VillageRulesTests
{
    /// <summary>
    /// The note ends three separate steps, so a rule has to be tied to its step as well as its
    /// item.
    /// </summary>
    public static TheoryData<string, int, int, int> Rules => new()
    {
        { "letter", 1, 2, 3 }, { "lantern", 3, 5, 6 }, { "flower", 3, 8, 9 }, { "safeMap", 1, 11, 12 },
        { "note", 1, 13, 14 }, { "note", 1, 17, 18 }, { "note", 1, 20, 21 },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_step_moves_on_once_enough_is_carried_and_the_new_step_is_reported_once(string item, int count, int step, int next)
    {
        using var village = new Village();
        var id = village.Runtime.World.Items[item].Id;
        village.Runtime.Variables.SetInteger(QuestManager.StepVariable, step);
        village.Check();
        // Drops whatever was sent while the step was set up, so only the move under test is left.
        village.Transport.Calls.Clear();

        // For three flowers at step 8, two leave the step at 8 and the third moves it to 9. Items
        // needed once skip this part.
        if (count > 1)
        {
            village.Runtime.Inventory.Add(id, count - 1);
        }
        village.Check();
        Assert.Equal(step, village.Step);
        village.Runtime.Inventory.Add(id, 1);
        village.Check();
        village.Check();

        Assert.Equal(next, village.Step);
        Assert.Equal([next], village.RecordedSteps);
    }

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_rule_does_nothing_at_the_step_after_its_own(string item, int count, int step, int next)
    {
        using var village = new Village();
        village.Runtime.Variables.SetInteger(QuestManager.StepVariable, step + 1);
        village.Runtime.Inventory.Add(village.Runtime.World.Items[item].Id, count);
        village.Check();
        village.Check();

        Assert.Equal(step + 1, village.Step);
        Assert.NotEqual(next + 1, village.Step);
    }
}
