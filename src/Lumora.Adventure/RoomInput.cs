using System.Numerics;
using Lumora.Adventure.Hotspots;
using Lumora.Engine.Input;
using Lumora.Engine.Objects;
using Lumora.Engine.Physics;
using Lumora.Engine.UI;
using Lumora.Engine.World;

namespace Lumora.Adventure;

/// <summary>
/// A child's hand and keys in a room: a tap on the ground walks there, a tap on a hotspot visits it; the arrows
/// (or W A S D) walk, and Enter visits the hotspot the character stands by. The name of the hotspot under the
/// pointer, or else of the one the game's ring is on, or else of the one nearby, shows above it. Nothing answers
/// while the adventure is off, and no key while the game's interface has the keyboard (<see cref="AdventureRuntime.InterfaceHasTheKeys"/>).
/// </summary>
public sealed class RoomInput : Behaviour
{
    /// <summary>How near its stand point the character must be for a hotspot to have the keyboard's focus.</summary>
    public const float FocusDistance = 1.2f;

    public AdventureRoom Room { get; internal set; } = null!;

    /// <summary>The hotspot whose name shows, or null.</summary>
    public Hotspot? Focused { get; private set; }

    /// <summary>The hotspot the game's keyboard ring is on, or null: its name shows unless the pointer is over another.</summary>
    public Hotspot? Ringed { get; set; }

    protected override void OnFrame()
    {
        var runtime = Room.Runtime;
        if (!runtime.IsOn)
        {
            Focused = null;
            Room.Label.Hide();
            return;
        }
        var input = Engine.Input;
        var pointer = Engine.GetSystem<PointerSystem>();
        var overInterface = Engine.IsPointerOverInterface;
        var hovered = overInterface || pointer is null ? null : HotspotAt(pointer.PointerWorld);
        Focused = Room.Director.IsBusy ? null : hovered ?? (Ringed is { IsTappable: true } ringed ? ringed : Nearby());
        ShowLabel();
        // Asked only on frames with a key, so a game played by hand pays nothing for it.
        var direction = KeyboardDirection(input);
        var keys = (direction != Vector2.Zero || input.KeysPressed.Count > 0) && runtime.RoomHasTheKeys;
        if (Room.Director.IsBusy)
        {
            if (keys)
            {
                AnswerWithKeys(input);
            }
            return;
        }
        if (keys && direction != Vector2.Zero)
        {
            Room.Director.CancelVisit();
            Room.Player.Steer(direction, Clock.DeltaTime);
        }
        else if (keys && input.WasPressed(Key.Enter) && Focused is { } near && hovered is null)
        {
            Room.Director.Visit(near);
        }
        if (input.PointerPressed && !overInterface && pointer is not null)
        {
            if (hovered is not null)
            {
                Room.Director.Visit(hovered);
            }
            else
            {
                Room.Director.CancelVisit();
                Room.Player.WalkTo(Walking.TapGround.For(pointer.PointerWorld, Room.Routes.Ground, Room.Definition.Zones));
            }
        }
    }

    private void AnswerWithKeys(InputState input)
    {
        var choices = Room.Choices;
        if (!choices.IsShown)
        {
            return;
        }
        if (input.WasPressed(Key.Left))
        {
            choices.MoveHighlight(-1);
        }
        if (input.WasPressed(Key.Right))
        {
            choices.MoveHighlight(1);
        }
        if (input.WasPressed(Key.Enter))
        {
            choices.Pick(choices.Highlighted);
        }
    }

    private static Vector2 KeyboardDirection(InputState input)
    {
        var x = (input.IsHeld(Key.Right) ? 1 : 0) - (input.IsHeld(Key.Left) ? 1 : 0);
        var y = (input.IsHeld(Key.Up) ? 1 : 0) - (input.IsHeld(Key.Down) ? 1 : 0);
        var direction = new Vector2(x, y);
        return direction == Vector2.Zero ? direction : Vector2.Normalize(direction);
    }

    /// <summary>
    /// The front-most shown hotspot under a world point. Other colliders (trigger zones on the ground, the character's
    /// feet) never stand in a hotspot's way.
    /// </summary>
    private Hotspot? HotspotAt(Vector2 world)
    {
        Hotspot? front = null;
        foreach (var hotspot in Room.Hotspots.Values)
        {
            if (hotspot.IsTappable && hotspot.TapArea.OverlapPoint(world)
                && (front is null || hotspot.Transform.Position.Z < front.Transform.Position.Z))
            {
                front = hotspot;
            }
        }
        return front;
    }

    private Hotspot? Nearby()
    {
        Hotspot? nearest = null;
        var best = FocusDistance;
        foreach (var hotspot in Room.Hotspots.Values)
        {
            var distance = Vector2.Distance(hotspot.Definition.StandPoint, Room.Player.Position);
            if (hotspot.IsTappable && distance <= best)
            {
                best = distance;
                nearest = hotspot;
            }
        }
        return nearest;
    }

    private void ShowLabel()
    {
        var camera = Camera.MainOf(Engine);
        var canvas = Room.Label.Object.GetComponentInParent<Canvas>();
        if (Focused is not { } hotspot || camera is null || canvas is null)
        {
            Room.Label.Hide();
            return;
        }
        var pixel = camera.WorldToScreen(new Vector3(hotspot.LabelPoint, 0));
        Room.Label.Show(hotspot.Definition.Name.In(Room.Runtime.Settings.Language), pixel, canvas);
    }
}
