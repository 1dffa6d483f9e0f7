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
        if (AdventureRuntime.Of(Engine) is not { } runtime || AdventureRoom.Current(Engine) is null)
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
        if (focused is not null && (step != 0 || input.WasPressed(Key.Escape)))
        {
            focused = null;
            UsedTheKeys();
        }
        return 0;
    }

    // Remembered for the frame, so the room, whether it reads the keys before the ring or after, leaves them alone.
    private void UsedTheKeys() => keysUsedOnFrame = Clock.FrameCount;

    private bool InterfaceHasTheKeys() => focused is not null || keysUsedOnFrame == Clock.FrameCount || OpenPanel() is not null;

    /// <summary>A room's own buttons: the talk's choices while they show, and the inventory's items.</summary>
    private IEnumerable<object> RoomButtons() =>
        AdventureRoom.Current(Engine) is { } room
            ? room.Choices.Buttons.Concat(room.InventoryBar.Object.GetComponentsInChildren<UiButton>()).Where(b => b.Interactable && b.Object.ActiveInHierarchy)
            : [];
}
