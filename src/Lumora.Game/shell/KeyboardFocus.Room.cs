using System.Numerics;
using Lumora.Adventure;
using Lumora.Adventure.Hotspots;
using Lumora.Engine.Input;
using Lumora.Engine.Objects;
using Lumora.Engine.UI;
using Lumora.Engine.World;

namespace Lumora.Shell;

/// <summary>
/// The ring in an adventure room, where the arrows walk the child: Tab brings the ring over the room's people, things
/// and exits from left to right, then the interface (the stage's buttons, a talk's choices, the inventory); Enter or
/// Space visits or presses what it is on, so a switch's two keys play the whole stage; Escape or an arrow
/// puts it away and gives the walk back. Inside a popup or the quest list the arrows move the ring as anywhere.
/// While the ring is up, or a panel is open, the room leaves the keys alone.
/// </summary>
public sealed partial class KeyboardFocus
{
    private long keysUsedOnFrame = -1;
    private Func<bool>? interfaceHasTheKeys;
    private object? toldRinged;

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

    // As a tap: not while a talk or sequence runs or the adventure is off, nor a thing already picked up.
    internal static bool CanVisit(AdventureRoom room, Hotspot hotspot) => room.Runtime.IsOn && !room.Director.IsBusy && hotspot.IsTappable;

    /// <summary>False for a hotspot the child can no longer visit: a talk began, it was picked up, hidden or left behind.</summary>
    private bool IsStillVisitable(Component thing) =>
        thing is not Hotspot hotspot || (AdventureRoom.Current(Engine) is { } room && room.Hotspots.GetValueOrDefault(hotspot.Id) == hotspot && CanVisit(room, hotspot));

    /// <summary>Round its picture, or its tap area for an exit painted into the scenery.</summary>
    private static (Vector2 Centre, Vector2 Half) HotspotExtent(Hotspot hotspot)
    {
        if (hotspot.Definition.Picture is not null && hotspot.Object.GetComponentInChildren<SpriteRenderer>() is { } picture)
        {
            var at = picture.Transform.Position;
            return (new Vector2(at.X, at.Y), picture.Size * 0.5f);
        }
        var area = hotspot.TapArea;
        return (area.WorldCenter, area.Size * 0.5f * Abs(area.Transform.LossyScale));
    }

    /// <summary>The room shows the name of the hotspot the ring is on, so the name and the ring never point at two things.</summary>
    private void TellTheRoomWhatIsRinged()
    {
        if (focused == toldRinged)
        {
            return;
        }
        toldRinged = focused;
        if (Engine.FindComponent<RoomInput>() is { } roomInput)
        {
            roomInput.Ringed = focused as Hotspot;
        }
    }
}
