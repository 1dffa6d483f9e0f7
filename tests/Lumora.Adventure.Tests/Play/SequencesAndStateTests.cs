/*
 * Runs the yard scene on a headless host and checks what sequences, exits, conditional arrivals,
 * stored state and the on/off switch do to it. Each test acts through the shared game field and
 * then steps the host by hand, since game time passes only in those steps. The room and the player
 * are looked up afresh at each access, so after a scene load they belong to the new room. A test
 * that has to notice a reload therefore keeps the old room in a local before it waits.
 */
using System.Numerics;
using Lumora.Adventure.Content;
using Lumora.Adventure.Tests.Support;
using Lumora.Engine.Input;
using Lumora.Narration;

namespace Lumora.Adventure.Tests.Play;

public sealed class SequencesAndStateTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own
    /// engine and temporary data folder, which Dispose deletes.
    /// </summary>
    private readonly YardGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_gate_sequence_speaks_walks_waits_records_and_reloads_in_order_and_stands_still_while_paused()
    {
        var gate = new Vector2(6.7f, -2.4f);
        var cameFrom = game.Variable("cameFrom");
        game.Player.PlaceAt(new(5.5f, -2.8f));
        game.Room.Director.Play(game.World.Sequences["leave-yard"]);
        game.Host.Step();
        Assert.Equal("Mình đi vòng quanh nhà nhé!", game.Room.Subtitle.Words);

        // With the clock at zero the host still steps ten seconds of frames, so this proves that
        // the line's timing follows the scaled clock and not the number of frames.
        game.Engine.Clock.TimeScale = 0;
        game.Host.StepSeconds(10);
        Assert.True(game.Room.Subtitle.IsShown, "the line ran on while paused");
        Assert.False(game.Player.IsWalking);
        game.Engine.Clock.TimeScale = 1;

        Assert.True(game.Host.StepUntil(() => game.Player.IsWalking, maxSeconds: 10), "never walked after the line");
        Assert.False(game.Room.Subtitle.IsShown);
        game.Engine.Clock.TimeScale = 0;
        // StepUntil stopped at the first frame with the character walking, so this second pause
        // falls inside the walk and the position must hold still mid-way.
        var frozenAt = game.Player.Position;
        game.Host.StepSeconds(3);
        Assert.Equal(frozenAt, game.Player.Position);
        game.Engine.Clock.TimeScale = 1;

        Assert.True(game.Host.StepUntil(() => !game.Player.IsWalking, maxSeconds: 10));
        Assert.Equal(gate, game.Player.Position);
        // Still empty on the frame the walk ends: the sequence waits before it records, so a write
        // seen here would mean the steps ran out of order.
        Assert.Equal("", game.Runtime.Variables.GetString(cameFrom));
        var room = game.Room;
        // The null check matters because a missing room also differs from the old one; without it
        // the wait could end between two scenes and the next lines would fail on null.
        Assert.True(game.Host.StepUntil(() => game.Room != room && game.Room is not null, maxSeconds: 5), "the scene never reloaded");
        Assert.Equal("AdventureTest", game.Runtime.Variables.GetString(cameFrom));
        Assert.Equal(gate, game.Player.Position);
        Assert.Equal(Facing.Left, game.Player.Facing);
    }

    [Fact]
    public void An_exit_without_a_picture_leads_through_the_games_scene_change_to_its_entrance()
    {
        var asked = new List<string>();
        // The replacement must load the scene itself as well as note its name, or no new room
        // would appear and the wait below would time out.
        game.Runtime.LoadScene = scene =>
        {
            asked.Add(scene);
            game.Engine.Scenes.Load(scene);
        };
        game.Player.PlaceAt(new(5, -4));

        game.Tap(new(-9.4f, -4.6f));
        var room = game.Room;
        Assert.True(game.Host.StepUntil(() => game.Room != room && game.Room is not null, maxSeconds: 20), "the exit never led anywhere");

        Assert.Equal(["AdventureTest"], asked);
        Assert.Equal(new Vector2(6.7f, -2.4f), game.Player.Position);
        Assert.Equal(Facing.Left, game.Player.Facing);
        // The pending entrance has to be used up by the arrival, so that it can't steer a later
        // scene load.
        Assert.Null(game.Runtime.ArrivalEntrance);
    }

    [Fact]
    public void Variables_and_inventory_survive_a_scene_reload_and_reset_on_request()
    {
        var runtime = game.Runtime;
        game.TapHotspot("stone");
        game.WaitUntilStanding();
        // One more frame after the walk ends lets the pick-up take effect before the state is
        // changed and the scene reloaded.
        game.Host.Step();
        runtime.Variables.SetInteger(game.Variable("questStep"), 5);
        runtime.Variables.SetBoolean(game.Variable("gaveKite"), true);

        game.Engine.Scenes.Load(YardGame.Scene);
        game.Host.StepFrames(2);

        // The scene's builder calls AdventureRuntime.Start on each load, so this shows that a
        // second start hands back the running adventure instead of replacing it.
        Assert.Same(runtime, game.Runtime);
        Assert.Equal(5, game.Runtime.Variables.GetInteger(game.Variable("questStep")));
        // One tap on the stones gave two of them; the bar below still lists the item once, because
        // it shows kinds and not pieces.
        Assert.Equal(2, game.Runtime.Inventory.Count(game.Item("stone")));
        Assert.Equal([game.Item("stone")], game.Room.InventoryBar.ShownItems);
        // The kite's hotspot shows only while it has not been given back; the stones' pick-up set a flag that keeps them gone.
        Assert.False(game.Room.Hotspots["kite"].IsShown);
        Assert.False(game.Room.Hotspots["stone"].IsShown);

        game.Runtime.ResetGame();
        game.Engine.Scenes.Load(YardGame.Scene);
        game.Host.StepFrames(2);

        Assert.Equal(0, game.Runtime.Variables.GetInteger(game.Variable("questStep")));
        Assert.False(game.Runtime.Variables.GetBoolean(game.Variable("gaveKite")));
        Assert.Empty(game.Runtime.Inventory.ItemIds);
        Assert.Empty(game.Room.InventoryBar.ShownItems);
        Assert.True(game.Room.Hotspots["kite"].IsShown);
        Assert.True(game.Room.Hotspots["stone"].IsShown);
    }

    [Theory]
    [InlineData(7, "You are back!", 8)]
    [InlineData(6, null, 6)]
    public void A_room_plays_its_arrival_only_while_the_arrivals_conditions_hold(int step, string? line, int stepAfter)
    {
        var questStep = game.Variable("questStep");
        game.Runtime.Settings.Language = Language.English;
        // Set before the load, because the new room decides on its arrival as it starts: step 7
        // meets the conditions, step 6 does not.
        game.Runtime.Variables.SetInteger(questStep, step);

        game.Engine.Scenes.Load(YardGame.Scene);
        game.Host.StepFrames(2);

        Assert.Equal(line, game.Room.Subtitle.IsShown ? game.Room.Subtitle.Words : null);
        // Six seconds are enough for the line to end and the arrival to write 8; in the other case
        // the same wait shows that 6 stays untouched.
        game.Host.StepSeconds(6);
        Assert.Equal(stepAfter, game.Runtime.Variables.GetInteger(questStep));
    }

    [Fact]
    public void Ending_the_adventure_destroys_its_persistent_object_and_its_state()
    {
        game.Runtime.Inventory.Add(game.Item("coin"));

        AdventureRuntime.End(game.Engine);
        game.Host.Step();

        // Asked of AdventureRuntime directly, as game.Runtime is declared never to be null. The
        // load below then starts a fresh adventure through the scene's builder, without the coin.
        Assert.Null(AdventureRuntime.Of(game.Engine));
        game.Engine.Scenes.Load(YardGame.Scene);
        game.Host.StepFrames(2);
        Assert.Empty(game.Runtime.Inventory.ItemIds);
    }

    [Fact]
    public void Switched_off_nothing_answers_taps_keys_or_hotspots_and_switched_on_all_does_again()
    {
        var start = game.Player.Position;
        game.Hand.MoveTo(game.Room.Hotspots["grandma"].Definition.Position + new Vector2(0, 1));
        // Makes sure the label was showing, so that finding it empty after the switch-off means
        // something.
        Assert.NotEqual("", game.Room.Label.Shown);

        game.Runtime.SwitchOff();
        game.Host.Step();
        Assert.Equal("", game.Room.Label.Shown);
        game.Tap(new(-3, -5));
        game.HoldKey(Key.Down, seconds: 0.5f);
        game.TapHotspot("grandma");
        game.Host.StepSeconds(5);
        Assert.Equal(start, game.Player.Position);
        Assert.False(game.Room.Director.IsBusy);
        Assert.False(game.Room.Director.IsVisiting);

        game.Runtime.SwitchOn();
        // The same tap that did nothing while switched off now has to bring the character exactly
        // there.
        game.Tap(new(-3, -5));
        game.WaitUntilStanding();
        Assert.Equal(new Vector2(-3, -5), game.Player.Position);
    }

    [Fact]
    public void Switching_off_mid_talk_ends_it_and_its_choices_no_longer_answer()
    {
        game.TapHotspot("grandma");
        game.WaitForChoicesOrEnd();
        // Held from before the switch-off so that Pick can be called on it afterwards; metGrandma
        // staying false shows that the talk did not run on.
        var choices = game.Room.Choices;

        game.Runtime.SwitchOff();
        choices.Pick(0);
        game.Host.Step();

        Assert.False(choices.IsShown);
        Assert.False(game.Room.Director.IsBusy);
        Assert.False(game.Runtime.Variables.GetBoolean(game.Variable("metGrandma")));
    }

    [Fact]
    public void Code_can_place_and_turn_the_character_at_once_as_an_entrance_does()
    {
        // No frame is stepped in this test, so position, facing and the mirrored picture must all
        // change within the calls themselves.
        game.Runtime.Player!.PlaceAt(new(5, -4));
        game.Runtime.Player.FaceTowards(new(-1, 0.2f));

        Assert.Equal(new Vector2(5, -4), game.Player.Position);
        Assert.Equal(Facing.Left, game.Player.Facing);
        Assert.True(game.Player.Picture.FlipX);
    }
}
