/*
 * Plays the stage and the yard scene with Tab and Enter alone, and checks both what the story does
 * and where the ring may land. Most tests open a Village, send the ring to a hotspot with
 * VisitByTab, which returns once the visit is over, and then let PlayTheTalkWithEnter press
 * through the speech. RingedHotspots samples a long run of Tabs to tell which hotspots can be
 * reached at that moment. The helpers share the running shell and its focus, so each begins where
 * the last left the ring.
 */
using System.Numerics;
using Lumora.Adventure;
using Lumora.Adventure.Hotspots;
using Lumora.Engine.Input;
using Lumora.Engine.UI;
using Lumora.Engine.World;
using Lumora.Quest;
using Lumora.Scenes;
using Lumora.Shell;
using Lumora.Tests.Quest;
using Lumora.Tests.Support;
using static Lumora.Tests.Access.KeyboardHand;

namespace Lumora.Tests.Access;

/// <summary>
/// The final stage with a single switch, which sends Tab and Enter only: the ring goes over the room's people, things
/// and exits from left to right, and Enter visits the one it is on as a tap would.
/// </summary>
public class KeyboardSwitchTests
{
    [Fact]
    public void Tab_and_enter_alone_talk_to_grandma_take_the_path_and_answer_teacher_hoa_steps_0_to_3()
    {
        using var village = new Village();
        var shell = village.Shell;
        var focus = Focus(shell);

        VisitByTab(village, focus, "grandma");
        PlayTheTalkWithEnter(village);
        village.Check();
        Assert.Equal(1, village.Step);

        VisitByTab(village, focus, "toPath");
        village.WaitForRoom("Lesson6_Path");

        // The new room's things, left to right, come before the stage's buttons; each ringed one's name shows.
        var room = village.Room;
        var roomInput = shell.Engine.FindComponent<RoomInput>()!;
        // The query is lazy: the Tabs are pressed while the comparison below reads it, and reading
        // it a second time would press them again. The count is taken beforehand from the tappable
        // hotspots, so the Tab after the comparison has to land on something else.
        var firstStops = Enumerable.Range(0, room.Hotspots.Values.Count(h => h.IsTappable)).Select(_ =>
        {
            Press(shell, Key.Tab);
            AssertRingedRound(village, focus);
            Assert.Same(focus.Focused, roomInput.Focused);
            return ((Hotspot)focus.Focused!).Id;
        });
        Assert.Equal(["toHome", "sign", "teacher", "toSchoolYard", "toMarket"], firstStops);
        Press(shell, Key.Tab);
        Assert.IsNotType<Hotspot>(focus.Focused);

        VisitByTab(village, focus, "teacher");
        PlayTheTalkWithEnter(village);
        // The talk helper returns both when a talk ends and when a choice appears, so this tells
        // the two apart.
        Assert.True(village.Room.Choices.IsShown, "the teacher asked nothing");
        // While she waits for an answer a tap on a person does nothing, and so the ring passes them by.
        Assert.Empty(RingedHotspots(shell, focus));
        TabTo(shell, focus, f => f == village.Room.Choices.Buttons[0]);
        Press(shell, Key.Enter);
        PlayTheTalkWithEnter(village);
        // The step goes from 1 to 3 over these two checks; a single one would not do for the
        // assertion below.
        village.Check();
        village.Check();

        Assert.Equal(3, village.Step);
        Assert.Equal(1, village.Runtime.Inventory.Count(3));
    }

    [Fact]
    public void At_step_8_tab_and_enter_alone_pick_the_three_flowers_beside_the_path_with_all_three_hearts()
    {
        using var village = new Village();
        // Starts one step early, at 7, so that grandma's talk and the check after it bring about
        // step 8 as in play.
        village.OpenAt(FinalStageScene.EntryRoom, 7);
        var shell = village.Shell;
        var focus = Focus(shell);
        VisitByTab(village, focus, "grandma");
        PlayTheTalkWithEnter(village);
        village.Check();
        Assert.Equal(8, village.Step);
        VisitByTab(village, focus, "toPath");
        village.WaitForRoom("Lesson6_Path");

        // The bottom one first: the straight way there from the home's side runs along the bushes.
        foreach (var flower in new[] { "flower2", "flower1", "flower3" })
        {
            VisitByTab(village, focus, flower);
            // Time goes on after each pick so that a heart lost or a room change shows up at the
            // flower that caused it, not at the end of the loop.
            shell.StepSeconds(1.5f);
            Assert.Equal(("Lesson6_Path", QuestManager.MaxLives), (village.Scene, village.Quest.live));
        }
        village.Check();

        Assert.Equal(9, village.Step);
        Assert.DoesNotContain(shell.Engine.FindComponents<DamageZone>(), z => z.HasHit);
    }

    [Fact]
    public void A_hotspot_a_sequence_hides_leaves_the_ring_and_the_one_it_shows_joins()
    {
        using var village = new Village();
        village.OpenAt("Lesson6_Fields", 18);
        var shell = village.Shell;
        var focus = Focus(shell);
        Assert.DoesNotContain("strangeFence", RingedHotspots(shell, focus));

        TabTo(shell, focus, f => f is Hotspot { Id: "rustyFence" });
        // The sequence is played directly, without a visit, so the ring is still on rustyFence
        // when it gets hidden.
        var swap = village.Room.Director.Play(village.Runtime.World.Sequences["fields-strange-waits"]);
        Assert.True(shell.StepUntil(() => !swap.IsRunning, maxSeconds: 5), "the sequence never ended");
        // One more frame after the sequence, before the ring is looked at.
        shell.Step();

        Assert.Null(focus.Focused);
        Assert.False(focus.ring.Object.ActiveSelf);
        var ringed = RingedHotspots(shell, focus);
        Assert.Contains("strangeFence", ringed);
        Assert.DoesNotContain("rustyFence", ringed);
    }

    [Fact]
    public void In_the_yard_tab_and_enter_pick_up_the_kite_take_it_in_hand_and_give_it_to_grandma()
    {
        using var shell = new ShellGame();
        shell.Engine.Scenes.Load(AdventureTestScene.Name);
        shell.Step(2);
        var focus = Focus(shell);
        var room = AdventureRoom.Current(shell.Engine)!;
        var kite = room.Runtime.World.Items["kite"];

        TabTo(shell, focus, f => f == room.Hotspots["kite"]);
        Press(shell, Key.Enter);
        Assert.True(shell.StepUntil(() => room.Runtime.Inventory.Has(kite.Id), maxSeconds: 20), "the kite was not picked up");
        shell.StepSeconds(1);
        Assert.IsNotType<Hotspot>(focus.Focused);
        Assert.DoesNotContain("kite", RingedHotspots(shell, focus));

        // Matches a button anywhere beneath the inventory bar, which is enough while the kite is
        // what the bag holds.
        TabTo(shell, focus, f => f is UiButton b && b.Transform.IsChildOf(room.InventoryBar.Transform));
        Press(shell, Key.Enter);
        Assert.Same(kite, room.Runtime.ItemInHand);
        TabTo(shell, focus, f => f == room.Hotspots["grandma"]);
        Press(shell, Key.Enter);

        Assert.True(shell.StepUntil(() => room.Runtime.Variables.GetBoolean(3), maxSeconds: 60), "grandma never got her kite");
        Assert.False(room.Runtime.Inventory.Has(kite.Id));
    }

    [Fact]
    public void A_lantern_being_taken_leaves_the_ring_at_once_while_it_still_flies_to_the_bag()
    {
        using var village = new Village();
        village.OpenAt("Lesson6_Market", 5);
        var shell = village.Shell;
        var focus = Focus(shell);
        // Held from before the visit, so the same object can still be asked about after it has
        // been taken.
        var lantern = village.Room.Hotspots["lantern2"];

        VisitByTab(village, focus, lantern.Id);
        shell.Step();

        // Must hold for the next two assertions to mean anything: the ring has to leave because
        // the lantern is taken, not because it has vanished.
        Assert.True(lantern.IsShown, "the lantern was gone before it could fly");
        Assert.Null(focus.Focused);
        Assert.DoesNotContain(lantern.Id, RingedHotspots(shell, focus));
    }

    /// <summary>Tabs to the hotspot, presses Enter and waits until the visit has walked there and acted.</summary>
    private static void VisitByTab(Village village, KeyboardFocus focus, string hotspot)
    {
        var shell = village.Shell;
        TabTo(shell, focus, f => f is Hotspot h && h.Id == hotspot);
        AssertRingedRound(village, focus);
        Press(shell, Key.Enter);
        // Checked straight after the press, because the wait below would end at once, and pass, if
        // no visit had begun.
        Assert.True(village.Room.Director.IsVisiting, $"enter on {hotspot} did not go to it");
        Assert.True(shell.StepUntil(() => !village.Room.Director.IsVisiting, maxSeconds: 30), $"the walk to {hotspot} never ended");
    }

    /// <summary>Moves each spoken line on with Enter until the talk ends or asks a choice.</summary>
    private static void PlayTheTalkWithEnter(Village village)
    {
        var shell = village.Shell;
        var room = village.Room;
        // The cap of 40 rounds keeps a talk that never ends from hanging the test; the wait after
        // the loop then fails it.
        for (var line = 0; line < 40 && room.Director.IsBusy && !room.Choices.IsShown; line++)
        {
            shell.StepSeconds(AdventureDirector.LeastLineSeconds + 0.1f);
            // Read after the wait, since the line may have changed by itself meanwhile, and Enter
            // must be judged against what it was pressed on.
            var words = room.Subtitle.Words;
            if (room.Subtitle.IsShown && !room.Choices.IsShown)
            {
                Press(shell, Key.Enter);
                // Enter counts as having worked if the words changed, the subtitle went away, a
                // choice came up or the talk ended. Two lines in a row with the same words would
                // fail here.
                Assert.True(room.Subtitle.Words != words || !room.Subtitle.IsShown || room.Choices.IsShown || !room.Director.IsBusy, $"enter did not move on \"{words}\"");
            }
        }
        // Covers what the loop leaves over, such as a director still busy with no line showing.
        Assert.True(shell.StepUntil(() => !village.Room.Director.IsBusy || village.Room.Choices.IsShown, maxSeconds: 30), "the talk never ended");
    }

    /// <summary>The ring is drawn round the ringed hotspot's middle, not round its feet or somewhere else.</summary>
    private static void AssertRingedRound(Village village, KeyboardFocus focus)
    {
        var hotspot = Assert.IsType<Hotspot>(focus.Focused);
        Assert.True(focus.ring.Object.ActiveSelf, $"no ring round {hotspot.Id}");
        // The position is at the hotspot's feet, so half its height is added: at y -4 with a
        // height of 2, the middle is at y -3.
        var middle = hotspot.Definition.Position + new Vector2(0, hotspot.Definition.Area.Y / 2);
        var onScreen = Camera.MainOf(village.Shell.Engine)!.WorldToScreen(new Vector3(middle, 0));
        var ring = focus.ring.ScreenRect;
        Assert.True(ring.Contains(onScreen), $"the ring {ring} is not round {hotspot.Id} at {onScreen}");
        // Without a limit a ring as large as the screen would contain the point too. On a display
        // 1920 wide it has to stay under 480.
        Assert.True(ring.Width < village.Shell.Engine.Display.Size.X / 4, $"the ring round {hotspot.Id} is {ring.Width} px wide");
    }

    /// <summary>The ids of the hotspots a full round of Tab rings; every press rings something.</summary>
    private static HashSet<string> RingedHotspots(ShellGame shell, KeyboardFocus focus) =>
        [.. Enumerable.Range(0, 30).Select(_ =>
        {
            // Thirty presses stand for a full round, so a room with more stops than that would
            // need a higher number. Repeats and order are lost in the set, and the ring stays
            // wherever the last press put it.
            Press(shell, Key.Tab);
            Assert.NotNull(focus.Focused);
            return focus.Focused;
        }).OfType<Hotspot>().Select(h => h.Id)];
}
