using Lumora.Adventure;
using Lumora.Engine.Input;
using Lumora.Engine.UI;

namespace Lumora.Shell;

/// <summary>
/// The ring in an adventure room, where the arrows walk the child: Tab brings the ring over the interface (the
/// stage's buttons, a talk's choices, the inventory), Enter or Space presses what it is on, and Escape or an arrow
/// puts it away and gives the walk back. Inside a popup or the quest list the arrows move the ring as anywhere.
/// While the ring is up, or a panel is open, the room leaves the keys alone.
/// </summary>
public sealed partial class KeyboardFocus
{
    private long keysUsedOnFrame = -1;
    private Func<bool>? interfaceHasTheKeys;

    /// <summary>The step the ring takes this frame: none for an arrow in a room, which walks instead.</summary>
    private int StepInRoom(int step)
    {
        if (AdventureRuntime.Of(Engine) is not { } runtime || AdventureRoom.Current(Engine) is not { } room)
        {
            return step;
        }
        interfaceHasTheKeys ??= InterfaceHasTheKeys;
        runtime.InterfaceHasTheKeys ??= interfaceHasTheKeys;
        var input = Engine.Input;
        if (input.WasPressed(Key.Tab) || OpenPanel() is not null)
        {
            return step;
        }
        // W A S D walk too, but are only held, never pressed.
        var walking = input.IsHeld(Key.Left) || input.IsHeld(Key.Right) || input.IsHeld(Key.Up) || input.IsHeld(Key.Down);
        if (focused is not null && (step != 0 || walking || input.WasPressed(Key.Escape)))
        {
            focused = null;
            UsedTheKeys();
            // The room leaves this frame's keys alone, so the arrow does here what it does in a talk.
            var sideways = (input.WasPressed(Key.Right) ? 1 : 0) - (input.WasPressed(Key.Left) ? 1 : 0);
            if (sideways != 0 && room.Choices.IsShown)
            {
                room.Choices.MoveHighlight(sideways);
            }
        }
        return 0;
    }

    // Remembered for the frame, so the room, whether it reads the keys before the ring or after, leaves them alone.
    private void UsedTheKeys() => keysUsedOnFrame = Clock.FrameCount;

    private bool InterfaceHasTheKeys() => focused is not null || keysUsedOnFrame == Clock.FrameCount || OpenPanel() is not null;

    /// <summary>The talk's own highlight follows the ring, so one choice is marked, not two.</summary>
    private void HighlightChoice(object thing)
    {
        if (thing is UiButton button && AdventureRoom.Current(Engine)?.Choices is { } choices)
        {
            choices.Highlight(choices.Buttons.ToList().IndexOf(button));
        }
    }

    /// <summary>
    /// The inventory draws its items afresh when one is taken in hand, so the ring goes on to the new picture of
    /// the item it pressed; null for any other button.
    /// </summary>
    private UiButton? RebuiltInventorySlot(UiButton pressed) =>
        AdventureRoom.Current(Engine)?.InventoryBar.Object.GetComponentsInChildren<UiButton>()
            .FirstOrDefault(b => b != pressed && b.Object.Name == pressed.Object.Name);

    /// <summary>A room's own buttons: the talk's choices while they show, and the inventory's items.</summary>
    private IEnumerable<object> RoomButtons() =>
        AdventureRoom.Current(Engine) is { } room
            ? room.Choices.Buttons.Concat(room.InventoryBar.Object.GetComponentsInChildren<UiButton>()).Where(b => b.Interactable && b.Object.ActiveInHierarchy)
            : [];
}
