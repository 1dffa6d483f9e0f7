/*
 * Plays the test yard as a child would and checks what the room shows and what the runtime's
 * variables and inventory hold afterwards. Input goes in through taps on hotspots, the moving hand
 * or key presses, and the host is then stepped until its effect is there. A tap on a hotspot first
 * makes the player walk to it, so the waits must stay between a tap and the checks on its outcome.
 * Choices are picked by index: 0 is grandma's yes, 1 is later.
 */
using Lumora.Adventure.Content;
using Lumora.Adventure.Interface;
using Lumora.Adventure.Tests.Support;
using Lumora.Engine.Input;
using Lumora.Narration;

namespace Lumora.Adventure.Tests.Play;

public sealed class HotspotsAndTalkTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's variables,
    /// bag or language.
    /// </summary>
    private readonly YardGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Hovering_a_hotspot_shows_its_name_in_the_adventures_language()
    {
        var grandma = game.Room.Hotspots["grandma"].Definition;
        game.Hand.MoveTo(grandma.Position + new System.Numerics.Vector2(0, 1));
        Assert.Equal("Bà Tư", game.Room.Label.Shown);

        game.Runtime.Settings.Language = Language.English;
        // The hand has not moved; one step is enough for the label to follow the language.
        game.Host.Step();
        Assert.Equal("Grandma Tu", game.Room.Label.Shown);

        // A spot with no hotspot under it: the label reads as an empty string, not null.
        game.Hand.MoveTo(new(-3, -5));
        Assert.Equal("", game.Room.Label.Shown);
    }

    [Fact]
    public void The_name_of_an_exit_at_the_rooms_edge_stays_whole_on_the_screen()
    {
        var path = game.Room.Hotspots["path"].Definition;
        game.Hand.MoveTo(path.Position + new System.Numerics.Vector2(0, 0.5f));
        Assert.Equal("Đường ra đồng", game.Room.Label.Shown);

        var canvas = game.Room.Label.Object.GetComponentInParent<Engine.UI.Canvas>()!;
        // Position.X is the label's middle, so half its width must fit on both sides: a label 200
        // wide on a canvas 1000 wide may sit from 100 to 900.
        var half = HotspotLabel.Size.X / 2;
        Assert.InRange(game.Room.Label.Position.X, half, canvas.Size.X - half);
        // Vertically the position needs a full label height below it in value, and may reach the
        // canvas's own height.
        Assert.InRange(game.Room.Label.Position.Y, HotspotLabel.Size.Y, canvas.Size.Y);
    }

    [Fact]
    public void Talking_to_grandma_and_saying_yes_sets_the_quest_and_gives_a_coin()
    {
        game.TapHotspot("grandma");
        game.WaitForChoicesOrEnd();

        Assert.Equal(Facing.Right, game.Player.Facing);
        // Exact equality: the walk must end on the stand point itself, not merely near it.
        Assert.Equal(game.Room.Hotspots["grandma"].Definition.StandPoint, game.Player.Position);
        Assert.Equal(2, game.Room.Choices.Buttons.Count);
        game.Runtime.Settings.Language = Language.English;
        Assert.Equal("Can you find it for me?", game.Room.Subtitle.Words);
        // Words follows the language at once, without a step. Vietnamese is put back because the
        // checks on grandma's tip below expect it.
        game.Runtime.Settings.Language = Language.Vietnamese;
        game.Room.Choices.Pick(0);
        game.Host.Step();

        Assert.True(game.Runtime.Variables.GetBoolean(game.Variable("metGrandma")));
        Assert.Equal(1, game.Runtime.Variables.GetInteger(game.Variable("questStep")));
        Assert.Equal(1, game.Runtime.Inventory.Count(game.Item("coin")));
        Assert.Contains(game.Item("coin"), game.Room.InventoryBar.ShownItems);
        // The yes leads on to Grandma's tip, with her picture and name beside the words.
        Assert.True(game.Room.Subtitle.IsShown);
        Assert.Equal("Bà Tư", game.Room.Subtitle.Speaker);
        Assert.StartsWith("Cảm ơn cháu!", game.Room.Subtitle.Words);
    }

    [Fact]
    public void Saying_later_changes_nothing_and_grandma_asks_again_next_time()
    {
        game.TapHotspot("grandma");
        game.WaitForChoicesOrEnd();
        game.Room.Choices.Pick(1);
        // Waits out whatever follows the answer, so that the next tap starts a new talk.
        game.WaitForChoicesOrEnd();

        Assert.False(game.Runtime.Variables.GetBoolean(game.Variable("metGrandma")));
        Assert.Empty(game.Runtime.Inventory.ItemIds);
        game.TapHotspot("grandma");
        game.WaitForChoicesOrEnd();
        Assert.True(game.Room.Choices.IsShown);
    }

    [Fact]
    public void The_kite_picked_up_and_used_on_grandma_runs_her_thank_you_and_advances_the_quest()
    {
        // The talk is skipped, so its own change to questStep plays no part in the 1 expected at
        // the end.
        game.Runtime.Variables.SetBoolean(game.Variable("metGrandma"), true);
        game.TapHotspot("kite");
        game.WaitUntilStanding();
        // Standing still marks the end of the walk; one more step lets the pick-up take effect.
        game.Host.Step();
        Assert.Equal(1, game.Runtime.Inventory.Count(game.Item("kite")));
        Assert.False(game.Room.Hotspots["kite"].IsShown);

        // With the kite in hand, the tap on grandma gives it to her instead of starting a talk.
        game.Room.InventoryBar.Select(game.Item("kite"));
        game.TapHotspot("grandma");
        game.WaitUntilStanding();
        // StepUntil gives false if the time runs out, so a sequence that never ends fails here
        // instead of hanging the run.
        Assert.True(game.Host.StepUntil(() => !game.Room.Director.IsBusy, maxSeconds: 30));

        Assert.Equal(0, game.Runtime.Inventory.Count(game.Item("kite")));
        Assert.True(game.Runtime.Variables.GetBoolean(game.Variable("gaveKite")));
        Assert.Equal(1, game.Runtime.Variables.GetInteger(game.Variable("questStep")));
        Assert.Null(game.Runtime.ItemInHand);
    }

    [Fact]
    public void A_keyboard_player_walks_up_to_grandma_talks_with_enter_and_answers_with_the_arrows()
    {
        // No hand is involved: standing close to grandma is what brings up her name, and Enter
        // then acts on her.
        game.Player.PlaceAt(new(3.5f, -2.6f));
        game.Host.Step();
        Assert.Equal("Bà Tư", game.Room.Label.Shown);

        game.Engine.Input.Press(Key.Enter);
        game.WaitForChoicesOrEnd();
        // Right and then Left, each with its own step, must bring the highlight back to index 0,
        // the yes that Enter picks.
        game.Engine.Input.Press(Key.Right);
        game.Host.Step();
        game.Engine.Input.Press(Key.Left);
        game.Host.Step();
        Assert.Equal(0, game.Room.Choices.Highlighted);
        game.Engine.Input.Press(Key.Enter);
        game.Host.Step();

        Assert.True(game.Runtime.Variables.GetBoolean(game.Variable("metGrandma")));
    }

    [Fact]
    public void Two_picked_up_stones_show_as_one_picture_with_its_count()
    {
        game.TapHotspot("stone");
        game.WaitUntilStanding();
        game.Host.Step();

        Assert.Equal(2, game.Runtime.Inventory.Count(game.Item("stone")));
        Assert.Equal([game.Item("stone")], game.Room.InventoryBar.ShownItems);
        // Single also checks that two stones take one slot; a second slot would throw.
        var slot = game.Room.InventoryBar.Object.Transform.Children.Single();
        Assert.Equal("2", slot.FindChild("Count")!.FindChild("Number")!.Object.GetComponent<Engine.UI.UiText>()!.Text);
    }

    [Fact]
    public void With_subtitles_off_a_line_plays_without_its_panel()
    {
        game.Runtime.Settings.Subtitles = false;
        game.TapHotspot("grandma");
        game.WaitUntilStanding();
        game.Host.Step();

        // The busy director shows the line is playing, so the hidden panel is due to the setting
        // and not to a talk that has not begun.
        Assert.True(game.Room.Director.IsBusy);
        Assert.False(game.Room.Subtitle.IsShown);
        game.WaitForChoicesOrEnd();
        Assert.True(game.Room.Choices.IsShown);
    }

    [Fact]
    public void The_pick_up_sound_and_the_rooms_music_play_at_their_channels_volumes()
    {
        // The two volumes differ, so a sound played on the wrong channel would fail the checks.
        game.Runtime.Settings.EffectsVolume = 0.3f;
        game.Runtime.Settings.MusicVolume = 0.6f;
        game.TapHotspot("stone");
        game.WaitUntilStanding();
        game.Host.Step();

        Assert.Equal("Sound/Plop", game.Room.Director.Effects.Clip?.Path);
        Assert.Equal(0.3f, game.Room.Director.Effects.Volume);
        Assert.Equal("Music/Du_Zodavo", game.Room.Music.Clip?.Path);
        Assert.True(game.Room.Music.Loop);
        Assert.Equal(0.6f, game.Room.Music.Volume);
    }
}
