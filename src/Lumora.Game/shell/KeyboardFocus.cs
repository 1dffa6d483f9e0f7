using System.Numerics;
using Lumora.Adventure.Hotspots;
using Lumora.Engine.Input;
using Lumora.Engine.Objects;
using Lumora.Engine.Physics;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Engine.World;
using Lumora.Hub;
using Lumora.Lessons;
using Lumora.Quest;

namespace Lumora.Shell;

/// <summary>
/// Play without a mouse: Tab or the arrow keys move a ring over what can be pressed (the open popup's buttons,
/// fields, toggles and sliders alone while one is open): the world's things left to right, then the screen's in
/// reading order; Enter or Space presses it. A lesson's piece is picked up with Enter; the ring then goes over the
/// places it can be put, Enter puts it there and Escape puts it down. A switch that sends Tab and Enter, or a touch
/// screen, reaches the same things in the same order. Each kind of thing says how it is reached and pressed
/// (<see cref="Focusables"/>); the ring only walks them. In an adventure room the arrows walk (KeyboardFocus.Room.cs).
/// </summary>
public sealed partial class KeyboardFocus : Behaviour
{
    /// <summary>Screen pixels the ring stands out from what it marks.</summary>
    public const float RingMargin = 8;

    // Things whose tops are this close (screen pixels) read as one row; world things this close in x, as one column.
    private const float RowHeight = 60;
    private const float ColumnWidth = 60;

    public UiRect ring = null!;
    public UiImage[] ringSides = [];
    public Color ringColor = Color.White;

    /// <summary>The ring's colour while a piece is held, so the child sees they are choosing where it goes.</summary>
    public Color holdingColor = Color.White;

    private object? focused;

    // What the ring was on when it went away by itself, so the next Tab goes on from there rather than from the start.
    private object? resumeFrom;
    private DraggablePiece? held;

    public object? Focused => focused;

    public DraggablePiece? Held => held;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        var step = input.WasPressed(Key.Tab) ? (input.ShiftHeld ? -1 : 1)
            : input.WasPressed(Key.Right) || input.WasPressed(Key.Down) ? 1
            : input.WasPressed(Key.Left) || input.WasPressed(Key.Up) ? -1
            : 0;
        var press = input.WasPressed(Key.Enter) || input.WasPressed(Key.Space);
        if (held is not null && (input.WasPressed(Key.Escape) || !IsShown(held)))
        {
            held = null;
            focused = null;
        }
        // The choices are gathered only when a key asks, so a game played by hand pays nothing for them.
        if (step != 0 || press || input.WasPressed(Key.Escape) || (focused is not null && input.KeysHeld.Count > 0))
        {
            step = StepInRoom(step);
        }
        if (!FormFieldTakesTheKeys(step, press) && (step != 0 || press))
        {
            var choices = Choices();
            if (focused is not null && !choices.Contains(focused))
            {
                focused = null;
            }
            if (step != 0 && choices.Count > 0)
            {
                var at = (focused ?? resumeFrom) is { } from ? choices.IndexOf(from) : -1;
                at = at < 0 && step < 0 ? 0 : at;
                // Coming from nowhere, the first Tab goes to the next thing to do rather than to the screen's corner.
                var start = at < 0 && step > 0 && OpenPanel() is null ? NextStep(choices) : null;
                focused = start ?? choices[(at + step + choices.Count) % choices.Count];
                resumeFrom = null;
                BringIntoView(focused);
                HighlightChoice(focused);
                UsedTheKeys();
            }
            else if (press && focused is not null)
            {
                Press(focused);
                UsedTheKeys();
            }
        }
        if (focused is Component gone && (!IsShown(gone) || IsBehindPanel(gone) || !IsStillVisitable(gone)))
        {
            // The next Tab goes on from here once it is back, as after a talk with the person the ring was on.
            resumeFrom = gone;
            focused = null;
            if (!IsBehindPanel(gone))
            {
                AwaitNextStep();
            }
        }
        LookForNextStep();
        if (resumeFrom is Component { Exists: false })
        {
            // Gone with its room: holding on to it would keep the old scene alive.
            resumeFrom = null;
        }
        ShowRing(focused);
        TellTheRoomWhatIsRinged();
    }

    private static bool IsShown(Component b) => b.Exists && b.Object.ActiveInHierarchy;

    // A popup the ring's press opened covers what the ring was on; the next Tab starts on the popup.
    private bool IsBehindPanel(Component b) => OpenPanel() is { } panel && !b.Transform.IsChildOf(panel.Transform);

    /// <summary>
    /// What the ring can go over now, in order: the world's things left to right (as the map's places lie along
    /// the village), then the screen's in reading order, top to bottom and left to right.
    /// </summary>
    private List<object> Choices()
    {
        var scope = new FocusScope(OpenPanel(), Holding: held is not null);
        var found = Focusables.All.SelectMany(kind => kind.Reachable(this, scope));
        var placed = found.Select(f => (Thing: f, Rect: ScreenRectOf(f))).Where(f => f.Rect is not null)
            .Select(f => (f.Thing, Rect: f.Rect!.Value, InWorld: IsInWorld(f.Thing))).ToList();
        var world = placed.Where(f => f.InWorld).OrderBy(f => MathF.Round(f.Rect.X / ColumnWidth)).ThenBy(f => f.Rect.Y);
        var screen = placed.Where(f => !f.InWorld).OrderBy(f => MathF.Round(f.Rect.Y / RowHeight)).ThenBy(f => f.Rect.X);
        return [.. LeavingLast(world.Concat(screen).Select(f => f.Thing))];
    }

    private static bool IsInWorld(object thing) => thing is Component c && c.GetComponent<UiRect>() is null;

    private void Press(object thing) => Focusables.KindOf(thing)?.Press(thing, this);

    /// <summary>A text field was pressed: it has the keys until Tab or Escape.</summary>
    internal void StartTyping() => typing = true;

    /// <summary>A piece is taken in hand; the ring goes over the places it can be put.</summary>
    internal void Hold(DraggablePiece piece)
    {
        held = piece;
        focused = null;
    }

    /// <summary>The held piece is put on <paramref name="target"/>; once it stays there the ring goes on to the next thing to do.</summary>
    internal void PutHeldOn(IPieceTarget target)
    {
        if (held is not { } piece)
        {
            return;
        }
        held = null;
        if (piece.PlaceOn(target))
        {
            focused = null;
            AwaitNextStep();
        }
    }

    /// <summary>The ring goes on to what took the place of what it pressed.</summary>
    internal void MoveTo(object thing) => focused = thing;

    /// <summary>
    /// The panel in front, which alone has the ring: the last opened popup still open (the lessons' talk panel is
    /// no popup), else the final stage's quest list while it is open.
    /// </summary>
    private SceneObject? OpenPanel() =>
        Engine.FindComponents<MPopup>().LastOrDefault(p => p is not MPopupSubtitle && p.Object.ActiveInHierarchy && !p.IsClosing)?.Object
        ?? (QuestManager.Of(Engine) is { IsQuestListOpen: true } quest ? quest.questList.Object : null);

    private Rectangle? ScreenRectOf(object thing)
    {
        if (Focusables.KindOf(thing)?.ScreenRect(thing) is { } own)
        {
            return own;
        }
        switch (thing)
        {
            case Behaviour b when b.GetComponent<UiRect>() is { } rect:
                return rect.ScreenRect;
            case Component b when Camera.MainOf(Engine) is { } camera:
                var (centre, half) = WorldExtent(b);
                var min = camera.WorldToScreen(new Vector3(centre.X - half.X, centre.Y + half.Y, 0));
                var max = camera.WorldToScreen(new Vector3(centre.X + half.X, centre.Y - half.Y, 0));
                return Rectangle.FromCorners(min, max);
            default:
                return null;
        }
    }

    /// <summary>A place on the map may lie beyond the view's edge; the map pans to it.</summary>
    private void BringIntoView(object thing)
    {
        if (thing is Component b && b.GetComponent<UiRect>() is null && Camera.MainOf(Engine)?.GetComponent<PanCamera>() is { } pan)
        {
            var (centre, half) = WorldExtent(b);
            pan.Reveal(centre.X - half.X, centre.X + half.X);
        }
    }

    private static (Vector2 Centre, Vector2 Half) WorldExtent(Component b)
    {
        if (b is Hotspot hotspot)
        {
            return HotspotExtent(hotspot);
        }
        var position = b.Transform.Position;
        var centre = new Vector2(position.X, position.Y);
        return b.GetComponent<Collider2D>() switch
        {
            BoxCollider2D box => (box.WorldCenter, box.Size * 0.5f * Abs(b.Transform.LossyScale)),
            CircleCollider2D circle => (circle.WorldCenter, new Vector2(circle.WorldRadius)),
            _ => (centre, (b.Object.GetComponentInChildren<SpriteRenderer>()?.Size ?? Vector2.One) * 0.5f),
        };
    }

    private static Vector2 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));

    private void ShowRing(object? thing)
    {
        var rect = thing is null ? null : ScreenRectOf(thing);
        ring.Object.SetActive(rect is not null);
        if (rect is not { } shown || ring.Transform.Parent?.Object.GetComponent<Canvas>() is not { } canvas)
        {
            return;
        }
        var scale = canvas.Scale;
        var margin = RingMargin / scale;
        ring.Anchor(new Vector2(0, 0), shown.Size / scale + new Vector2(2 * margin), shown.Min / scale - new Vector2(margin));
        foreach (var side in ringSides)
        {
            side.Color = held is not null ? holdingColor : ringColor;
        }
    }
}
