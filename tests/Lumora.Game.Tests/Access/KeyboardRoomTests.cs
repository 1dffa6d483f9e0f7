using System.Numerics;
using Lumora.Adventure;
using Lumora.Engine.Input;
using Lumora.Engine.UI;
using Lumora.Hub;
using Lumora.Quest;
using Lumora.Scenes;
using Lumora.Shell;
using Lumora.Tests.Quest;
using Lumora.Tests.Support;
using static Lumora.Tests.Access.KeyboardHand;

namespace Lumora.Tests.Access;

/// <summary>
/// The final stage by keyboard: the arrows walk, Enter visits the hotspot nearby and moves a spoken line on, and
/// Tab brings the ring over the stage's buttons, a talk's choices and the inventory; an arrow gives the walk back.
/// </summary>
public class KeyboardRoomTests
{
    [Fact]
    public void The_village_is_played_by_keyboard_a_talk_the_quest_list_the_path_and_a_choice_that_brings_the_letter()
    {
        using var village = new Village();
        var shell = village.Shell;
        var focus = Focus(shell);

        WalkByKeys(shell, village.Room, "grandma", new Vector2(-0.2f, -3.5f));
        Press(shell, Key.Enter);
        Assert.True(shell.StepUntil(() => village.Room.Subtitle.IsShown, maxSeconds: 10), "grandma never spoke");
        var first = village.Room.Subtitle.Words;
        shell.StepSeconds(AdventureDirector.LeastLineSeconds + 0.1f);
        Press(shell, Key.Enter);
        shell.Step();
        Assert.NotEqual(first, village.Room.Subtitle.Words);
        Assert.True(shell.StepUntil(() => !village.Room.Director.IsBusy, maxSeconds: 60), "the talk never ended");
        village.Check();
        Assert.Equal(1, village.Step);

        // Enter on the ring's button presses it and leaves grandma, whom the child stands by, alone. The ring leaves
        // the button the list covers; the list takes the ring alone, and the arrows do not walk the child behind it.
        TabTo(shell, focus, f => f is MButton { Object.Name: "QuestListButton" });
        PressAndWait(shell, Key.Enter);
        Assert.True(village.Quest.IsQuestListOpen);
        Assert.False(village.Room.Director.IsBusy || village.Room.Director.IsVisiting);
        Assert.Null(focus.Focused);
        var standing = village.Room.Player.Position;
        HoldFor(shell, Key.Left, frames: 20);
        Assert.Equal(standing, village.Room.Player.Position);
        Press(shell, Key.Tab);
        var close = Assert.IsType<MButton>(focus.Focused);
        Assert.True(close.Transform.IsChildOf(village.Quest.questList.Transform));
        PressAndWait(shell, Key.Enter);
        Assert.False(village.Quest.IsQuestListOpen);

        // A walking key puts the ring away and walks again, also the letter D, which is held but never pressed.
        Press(shell, Key.Tab);
        Assert.NotNull(focus.Focused);
        shell.Engine.Input.SetHeld(Key.Right, true);
        shell.Step(20);
        shell.Engine.Input.SetHeld(Key.Right, false);
        Assert.Null(focus.Focused);
        Assert.True(village.Room.Player.Position.X > standing.X);

        WalkByKeys(shell, village.Room, "toPath", new Vector2(9.6f, -4));
        Press(shell, Key.Enter);
        village.WaitForRoom("Lesson6_Path");
        WalkByKeys(shell, village.Room, "teacher", new Vector2(5.3f, -3.1f));
        Press(shell, Key.Enter);
        Assert.True(shell.StepUntil(() => village.Room.Choices.IsShown, maxSeconds: 60), "the teacher asked nothing");
        // The talk's own highlight follows the ring.
        var choices = village.Room.Choices;
        TabTo(shell, focus, f => f == choices.Buttons[1]);
        Assert.Equal(1, choices.Highlighted);
        Press(shell, Key.Left);
        Assert.Null(focus.Focused);
        Assert.Equal(0, choices.Highlighted);
        TabTo(shell, focus, f => f == choices.Buttons[0]);
        Press(shell, Key.Enter);
        Assert.True(shell.StepUntil(() => !village.Room.Director.IsBusy, maxSeconds: 60), "the talk never ended");
        village.Check();
        village.Check();

        Assert.Equal(3, village.Step);
        Assert.Equal(1, village.Runtime.Inventory.Count(3));
    }

    [Fact]
    public void In_the_yard_the_kite_is_picked_up_taken_in_hand_from_the_inventory_and_given_to_grandma_by_keyboard()
    {
        using var shell = new ShellGame();
        shell.Engine.Scenes.Load(AdventureTestScene.Name);
        shell.Step(2);
        var focus = Focus(shell);
        var room = AdventureRoom.Current(shell.Engine)!;
        var kite = room.Runtime.World.Items["kite"];

        WalkByKeys(shell, room, "kite", new Vector2(-6.4f, -5.2f));
        Press(shell, Key.Enter);
        Assert.True(shell.StepUntil(() => room.Runtime.Inventory.Has(kite.Id), maxSeconds: 5), "the kite was not picked up");
        shell.Step();

        var slot = room.InventoryBar.Object.GetComponentsInChildren<UiButton>().Single();
        TabTo(shell, focus, f => f == slot);
        Press(shell, Key.Enter);
        Assert.Same(kite, room.Runtime.ItemInHand);
        // The bar drew the item afresh, in the hand's colour; the ring is on its new picture.
        shell.Step();
        var redrawn = Assert.IsType<UiButton>(focus.Focused);
        Assert.NotSame(slot, redrawn);
        Assert.Equal(slot.Object.Name, redrawn.Object.Name);
        Assert.True(focus.ring.Object.ActiveSelf);

        WalkByKeys(shell, room, "grandma", new Vector2(-2, -5), new Vector2(4.3f, -5), new Vector2(4.3f, -2.6f));
        Press(shell, Key.Enter);
        Assert.True(shell.StepUntil(() => room.Runtime.Variables.GetBoolean(3), maxSeconds: 60), "grandma never got her kite");
        Assert.False(room.Runtime.Inventory.Has(kite.Id));
    }

    [Theory]
    [InlineData(1, FinalStageScene.EntryRoom)]
    [InlineData(0, SceneNames.Map)]
    public void The_lose_popup_takes_the_ring_alone_and_enter_restarts_or_goes_home(int button, string scene)
    {
        using var village = new Village();
        var shell = village.Shell;
        var focus = Focus(shell);
        village.Runtime.Variables.SetInteger(QuestManager.StepVariable, 2);
        for (var i = 0; i < QuestManager.MaxLives; i++)
        {
            village.Quest.DeductLive("a-rule", "a-room");
        }
        shell.StepSeconds(0.5f);
        var popup = village.Quest.gameOver!;

        var ringed = Enumerable.Range(0, 4).Select(_ =>
        {
            Press(shell, Key.Tab);
            return focus.Focused;
        }).ToHashSet();
        Assert.Equal(popup.buttons.Where(b => b.interactable).ToHashSet<object?>(), ringed);

        TabTo(shell, focus, f => f == popup.buttons[button]);
        PressAndWait(shell, Key.Enter);
        Assert.True(shell.StepUntil(() => village.Scene == scene && !shell.Manager.SceneFlow.IsChangingScene, maxSeconds: 20), $"{scene} never opened");
        if (scene == FinalStageScene.EntryRoom)
        {
            Assert.Equal((0, QuestManager.MaxLives), (village.Step, village.Quest.live));
        }
    }

    /// <summary>
    /// Holds the arrows towards each point in turn, then checks the character stands by the hotspot (its name shows),
    /// as a child walking with the keys would.
    /// </summary>
    private static void WalkByKeys(ShellGame shell, AdventureRoom room, string hotspot, params Vector2[] route)
    {
        var input = shell.Engine.Input;
        foreach (var point in route)
        {
            for (var frame = 0; frame < 2000 && Vector2.Distance(room.Player.Position, point) > Near; frame++)
            {
                var d = point - room.Player.Position;
                Hold(input, Key.Right, d.X > Near / 2);
                Hold(input, Key.Left, d.X < -Near / 2);
                Hold(input, Key.Up, d.Y > Near / 2);
                Hold(input, Key.Down, d.Y < -Near / 2);
                shell.Step();
            }
            foreach (var key in new[] { Key.Right, Key.Left, Key.Up, Key.Down })
            {
                input.SetHeld(key, false);
            }
            shell.Step();
        }
        Assert.Same(room.Hotspots[hotspot], shell.Engine.FindComponent<RoomInput>()!.Focused);
    }

    private const float Near = 0.15f;

    // A key going down is pressed on that frame, as the desktop reports it.
    private static void Hold(InputState input, Key key, bool held)
    {
        if (held && !input.IsHeld(key))
        {
            input.Press(key);
        }
        input.SetHeld(key, held);
    }

    private static void HoldFor(ShellGame shell, Key key, int frames)
    {
        shell.Engine.Input.Press(key);
        shell.Engine.Input.SetHeld(key, true);
        shell.Step(frames);
        shell.Engine.Input.SetHeld(key, false);
        shell.Step();
    }
}
