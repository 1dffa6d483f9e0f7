/*
 * Checks the inventory, the variable store and the volume settings as plain objects, without an
 * engine or a scene. Inventory entries are counts per item id; variables are told apart by kind
 * and id together, and can also be reached by their declared name.
 */
using Lumora.Adventure.Content;
using Lumora.Adventure.State;

namespace Lumora.Adventure.Tests.State;

public sealed class StateTests
{
    [Fact]
    public void Inventory_counts_removes_one_or_all_and_keeps_the_order_items_came_in()
    {
        var inventory = new Inventory();
        inventory.Add(10);
        inventory.Add(1, 3);
        // Adding a held item raises its count and leaves its place alone, so the order stays 10,
        // 1.
        inventory.Add(10);

        Assert.Equal([10, 1], inventory.ItemIds);
        Assert.Equal(2, inventory.Count(10));
        Assert.True(inventory.Has(1, atLeast: 3));
        Assert.False(inventory.Has(1, atLeast: 4));
        Assert.True(inventory.RemoveOne(10));
        Assert.True(inventory.RemoveOne(10));
        // The count of 10 went from 2 to 1 to 0, which dropped the id from the list, so a third
        // removal has nothing to take.
        Assert.False(inventory.RemoveOne(10));
        Assert.Equal([1], inventory.ItemIds);
        // Asking for 4 of 3 takes none at all: the removal is all or nothing.
        Assert.False(inventory.Remove(1, 4));
        Assert.Equal(3, inventory.Count(1));

        inventory.RemoveAll();
        Assert.Empty(inventory.ItemIds);
        Assert.Equal(0, inventory.Count(1));
    }

    [Fact]
    public void Variables_read_their_start_values_until_written_and_again_after_a_reset()
    {
        var variables = new GlobalVariables();
        variables.Declare(new VariableDefinition("questStep", VariableKind.Integer, 1, 4));
        var changes = new List<(VariableKind, int)>();
        variables.Changed += (kind, id) => changes.Add((kind, id));

        // Only integer 1 is declared, with start value 4; undeclared ids read as false or an empty
        // string and do not throw.
        Assert.Equal(4, variables.GetInteger(1));
        Assert.False(variables.GetBoolean(9));
        Assert.Equal("", variables.GetString(0));
        variables.SetInteger(1, 23);
        variables.SetBoolean(9, true);
        variables.SetString(0, "Lesson6_1");
        variables.SetString(1, null);
        Assert.Equal((23, true, "Lesson6_1", ""), (variables.GetInteger(1), variables.GetBoolean(9), variables.GetString(0), variables.GetString(1)));
        // Integer 1 and boolean 1 are different variables.
        Assert.False(variables.GetBoolean(1));

        variables.Reset();
        Assert.Equal((4, false, ""), (variables.GetInteger(1), variables.GetBoolean(9), variables.GetString(0)));
        // The four Set calls account for all four notifications, the null write included, which
        // leaves none for Reset.
        Assert.Equal(4, changes.Count);
    }

    [Fact]
    public void Code_reaches_a_declared_variable_by_its_world_name_and_an_undeclared_name_or_kind_is_refused()
    {
        var variables = new GlobalVariables();
        variables.Declare(new VariableDefinition("questStep", VariableKind.Integer, 1, 0));

        variables.SetInteger("questStep", 7);

        Assert.Equal((7, 7), (variables.GetInteger("questStep"), variables.GetInteger(1)));
        Assert.True(variables.Declares("questStep", VariableKind.Integer));
        Assert.False(variables.Declares("questStep", VariableKind.Boolean));
        // Names are stricter than ids: the name must be declared with the very kind asked for.
        Assert.Throws<ArgumentException>(() => variables.GetBoolean("questStep"));
        Assert.Throws<ArgumentException>(() => variables.SetString("nobody", "x"));
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-1, 0)]
    [InlineData(7, 1)]
    [InlineData(float.NaN, 0)]
    public void Channel_volumes_stay_between_silent_and_full(float set, float expected)
    {
        var settings = new AdventureSettings { EffectsVolume = set, MusicVolume = set, SpeechVolume = set };

        Assert.Equal((expected, expected, expected), (settings.EffectsVolume, settings.MusicVolume, settings.SpeechVolume));
    }
}
