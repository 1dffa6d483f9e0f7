using System.Numerics;
using Lumora.Adventure;
using Lumora.Adventure.Hotspots;
using Lumora.Engine.UI;
using Lumora.Hub;
using Lumora.Lessons;

namespace Lumora.Shell;

/// <summary>The kinds of thing the keyboard ring goes over, in the order it gathers them (the screen's order decides the walk).</summary>
internal static class Focusables
{
    public static readonly IReadOnlyList<Focusable> All =
    [
        new Buttons(), new FormField<UiInputField>(), new FormField<UiDropdown>(), new Sliders(), new FormField<UiToggle>(),
        new PieceTargets(), new SpriteButtons(), new Pieces(), new Hotspots(), new StockButtons(),
    ];

    public static Focusable? KindOf(object thing) => All.FirstOrDefault(kind => kind.IsKindOf(thing));

    /// <summary>A game button, in the open panel or on the screen: pressed as a tap would press it.</summary>
    private sealed class Buttons : Focusable<MButton>
    {
        protected override IEnumerable<MButton> Reach(KeyboardFocus ring, FocusScope scope) =>
            scope.Panel is { } panel ? panel.GetComponentsInChildren<MButton>().Where(b => b.interactable)
            : scope.OnScreen ? ring.Engine.FindComponents<MButton>().Where(b => b.interactable && b.Object.ActiveInHierarchy)
            : [];

        protected override void Press(MButton thing, KeyboardFocus ring) => thing.PressFromKeyboard();
    }

    /// <summary>A popup's text field (typed in once pressed), drop-down (opened) or toggle (switched); only in the open panel.</summary>
    private sealed class FormField<T> : Focusable<T> where T : UiSelectable
    {
        protected override IEnumerable<T> Reach(KeyboardFocus ring, FocusScope scope) =>
            scope.Panel is { } panel ? panel.GetComponentsInChildren<T>().Where(s => s.Interactable) : [];

        protected override void Press(T thing, KeyboardFocus ring)
        {
            switch (thing)
            {
                case UiInputField field:
                    field.Focus();
                    ring.StartTyping();
                    break;
                case UiDropdown list:
                    list.Show();
                    break;
                case UiToggle toggle:
                    toggle.Click();
                    break;
            }
        }
    }

    /// <summary>A popup's slider: the ring goes round its handle too, which stands out above and below the track; Enter does nothing (Left and Right move it).</summary>
    private sealed class Sliders : Focusable<UiSlider>
    {
        protected override IEnumerable<UiSlider> Reach(KeyboardFocus ring, FocusScope scope) =>
            scope.Panel is { } panel ? panel.GetComponentsInChildren<UiSlider>().Where(s => s.Interactable) : [];

        protected override Rectangle? RectOf(UiSlider thing)
        {
            if (thing.HandleRect is not { } handle)
            {
                return null;
            }
            var track = thing.GetComponent<UiRect>()!.ScreenRect;
            var knob = handle.ScreenRect;
            return Rectangle.FromCorners(Vector2.Min(track.Min, knob.Min), Vector2.Max(track.Max, knob.Max));
        }

        protected override void Press(UiSlider thing, KeyboardFocus ring)
        {
        }
    }

    /// <summary>A place a held piece can be put: reached only while one is held; Enter puts it there.</summary>
    private sealed class PieceTargets : Focusable<IPieceTarget>
    {
        protected override IEnumerable<IPieceTarget> Reach(KeyboardFocus ring, FocusScope scope) =>
            scope.Holding && scope.Panel is null
                ? ring.Engine.FindComponents<Engine.Objects.Behaviour>().OfType<IPieceTarget>().Where(t => ((Engine.Objects.Behaviour)t).Object.ActiveInHierarchy)
                : [];

        protected override void Press(IPieceTarget thing, KeyboardFocus ring) => ring.PutHeldOn(thing);
    }

    /// <summary>A button in the world (a place on the map).</summary>
    private sealed class SpriteButtons : Focusable<MSpriteButton>
    {
        protected override IEnumerable<MSpriteButton> Reach(KeyboardFocus ring, FocusScope scope) =>
            scope.OnScreen ? ring.Engine.FindComponents<MSpriteButton>().Where(b => b.interactable && b.Object.ActiveInHierarchy) : [];

        protected override void Press(MSpriteButton thing, KeyboardFocus ring) => thing.PressFromKeyboard();
    }

    /// <summary>A lesson's piece that can be picked up: Enter takes it in hand.</summary>
    private sealed class Pieces : Focusable<DraggablePiece>
    {
        protected override IEnumerable<DraggablePiece> Reach(KeyboardFocus ring, FocusScope scope) =>
            scope.OnScreen ? ring.Engine.FindComponents<DraggablePiece>().Where(p => p.CanPickUp) : [];

        protected override void Press(DraggablePiece thing, KeyboardFocus ring) => ring.Hold(thing);
    }

    /// <summary>
    /// A room's person, thing or exit that a tap would visit now (not while a talk or sequence runs or the adventure is
    /// off, nor a thing already picked up); the ring goes round its picture, or its tap area for an exit painted into
    /// the scenery. Enter walks there and acts, with the item in hand if one is.
    /// </summary>
    private sealed class Hotspots : Focusable<Hotspot>
    {
        protected override IEnumerable<Hotspot> Reach(KeyboardFocus ring, FocusScope scope) =>
            scope.OnScreen && AdventureRoom.Current(ring.Engine) is { } room ? room.Hotspots.Values.Where(h => KeyboardFocus.CanVisit(room, h)) : [];

        protected override void Press(Hotspot thing, KeyboardFocus ring) => AdventureRoom.Current(ring.Engine)?.Director.Visit(thing);
    }

    /// <summary>
    /// A stock button: a row of the open panel's list (a player in the player list), or in a room a talk choice while
    /// they show, or an inventory item. The inventory draws its items afresh when one is taken in hand, so the ring
    /// goes on to the new picture of the item it pressed.
    /// </summary>
    private sealed class StockButtons : Focusable<UiButton>
    {
        protected override IEnumerable<UiButton> Reach(KeyboardFocus ring, FocusScope scope)
        {
            if (scope.Panel is { } panel)
            {
                return panel.GetComponentsInChildren<UiButton>().Where(b => b.Interactable && b.Object.ActiveInHierarchy);
            }
            return scope.OnScreen && AdventureRoom.Current(ring.Engine) is { } room
                ? room.Choices.Buttons.Concat(room.InventoryBar.Object.GetComponentsInChildren<UiButton>()).Where(b => b.Interactable && b.Object.ActiveInHierarchy)
                : [];
        }

        protected override void Press(UiButton thing, KeyboardFocus ring)
        {
            thing.Click();
            if (AdventureRoom.Current(ring.Engine)?.InventoryBar.Object.GetComponentsInChildren<UiButton>()
                    .FirstOrDefault(b => b != thing && b.Object.Name == thing.Object.Name) is { } rebuilt)
            {
                ring.MoveTo(rebuilt);
            }
        }
    }
}
