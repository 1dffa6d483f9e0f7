/*
 * Takes a run's state along its whole path, from Capture and ToText to FromText and Restore, and
 * checks what arrives. Damaged text gives null at FromText, before a running game is touched,
 * while an item unknown to the world is dropped later, at Restore.
 */
using Lumora.Adventure.State;
using Lumora.Adventure.Tests.Support;

namespace Lumora.Adventure.Tests.Play;

/// <summary>The adventure captured as text and put back in another run: variables, the bag and its order.</summary>
public sealed class KeepingTheGameTests : IDisposable
{
    private readonly YardGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_captured_adventure_comes_back_in_a_new_run_as_it_was_and_nothing_more()
    {
        var runtime = game.Runtime;
        runtime.Variables.SetInteger(game.Variable("questStep"), 7);
        runtime.Variables.SetBoolean(game.Variable("gaveKite"), true);
        runtime.Variables.SetString(0, "AdventureTest");
        runtime.Inventory.Add(game.Item("coin"), 2);
        runtime.Inventory.Add(game.Item("stone"));
        var text = runtime.Capture().ToText();

        using var later = new YardGame();
        // This run gets a variable and an item that the capture lacks; both must be gone
        // afterwards, which shows that Restore replaces the state instead of merging into it.
        later.Runtime.Variables.SetBoolean(later.Variable("tookStones"), true);
        later.Runtime.Inventory.Add(later.Item("kite"));
        later.Runtime.Restore(AdventureState.FromText(text)!);

        Assert.Equal(7, later.Runtime.Variables.GetInteger(later.Variable("questStep")));
        Assert.True(later.Runtime.Variables.GetBoolean(later.Variable("gaveKite")));
        Assert.False(later.Runtime.Variables.GetBoolean(later.Variable("tookStones")));
        Assert.Equal("AdventureTest", later.Runtime.Variables.GetString(0));
        // Coin before stone is the order they were added in, and the order must survive the text.
        Assert.Equal([later.Item("coin"), later.Item("stone")], later.Runtime.Inventory.ItemIds);
        Assert.Equal(2, later.Runtime.Inventory.Count(later.Item("coin")));
    }

    /// <summary>
    /// One bad part spoils the whole capture: a missing bag, a word where a number belongs, a count
    /// of -2 or item 1 listed twice.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{\"integers\":{},\"booleans\":{},\"strings\":{}}")]
    [InlineData("{\"integers\":{\"1\":\"seven\"},\"booleans\":{},\"strings\":{},\"bag\":[]}")]
    [InlineData("{\"integers\":{},\"booleans\":{},\"strings\":{},\"bag\":[{\"item\":1,\"count\":-2}]}")]
    [InlineData("{\"integers\":{},\"booleans\":{},\"strings\":{},\"bag\":[{\"item\":1,\"count\":1},{\"item\":1,\"count\":1}]}")]
    public void A_damaged_capture_reads_as_nothing(string text) => Assert.Null(AdventureState.FromText(text));

    [Fact]
    public void An_item_the_world_no_longer_has_is_left_out_of_the_bag()
    {
        // The test world has no item 99; dropping it must not cost the kite listed after it.
        var state = new AdventureState(new Dictionary<int, int>(), new Dictionary<int, bool>(), new Dictionary<int, string>(),
            [new BagEntry(99, 1), new BagEntry(game.Item("kite"), 1)]);

        game.Runtime.Restore(state);

        Assert.Equal([game.Item("kite")], game.Runtime.Inventory.ItemIds);
    }
}
