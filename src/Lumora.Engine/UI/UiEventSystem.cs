using System.Numerics;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Input;
using Lumora.Engine.Objects;

namespace Lumora.Engine.UI;

/// <summary>
/// Delivers the pointer to canvas elements in the input phase of every frame, before the colliders hear it:
/// enter and exit as the front-most element under the pointer changes, down / up / click for a press, drag
/// once a press moves, and the wheel. It also owns the keyboard focus. Nothing here reads the game clock,
/// so the interface answers while the time scale is 0.
/// </summary>
public sealed class UiEventSystem : IEngineSystem, IInterfaceHitTest
{
    /// <summary>Window pixels a press must move before it becomes a drag (and stops being a click elsewhere).</summary>
    public const float DragThreshold = 8f;

    private readonly GameEngine engine;
    private readonly List<Canvas> canvases = [];
    private readonly List<PlacedElement> scratch = [];
    private readonly List<UiRaycastHit> frameHits = [];
    private readonly List<SceneObject> hovered = [];
    private readonly List<SceneObject> nowHovered = [];
    private PressState? press;
    private Vector2 lastPosition;
    private IKeyboardFocus? focused;

    public UiEventSystem(GameEngine engine)
    {
        this.engine = engine;
        engine.InterfaceHitTest = this;
    }

    /// <summary>The front-most element under the pointer at the last input phase.</summary>
    public SceneObject? PointerTarget => hovered.Count > 0 ? hovered[0] : null;

    /// <summary>The element that has the keyboard, if any.</summary>
    public Component? Focused => focused as Component;

    /// <summary>Every raycast target under the point, front to back: higher sort order first, then later in the hierarchy.</summary>
    public List<UiRaycastHit> RaycastAll(Vector2 screenPoint)
    {
        var hits = new List<UiRaycastHit>();
        RaycastInto(screenPoint, hits);
        return hits;
    }

    public bool IsOverInterface(Vector2 screenPoint) => RaycastAll(screenPoint).Count > 0;

    public void ClearFocus() => SetFocus(null);

    internal void SetFocus(IKeyboardFocus? next)
    {
        if (next == focused)
        {
            return;
        }
        var previous = focused;
        focused = next;
        if (previous is not null)
        {
            Run(() => previous.OnBlur());
        }
        if (next is not null)
        {
            Run(next.OnFocus);
        }
    }

    internal void Register(Canvas canvas) => canvases.Add(canvas);

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    void IEngineSystem.ProcessInput()
    {
        var input = engine.Input;
        var position = input.PointerPosition;
        var delta = position - lastPosition;
        lastPosition = position;
        RaycastInto(position, frameHits);
        var top = frameHits.Count > 0 ? frameHits[0].Object : null;

        UpdateHover(top, Event(position, delta, top));
        if (input.PointerPressed)
        {
            BeginPress(top, position);
        }
        if (press is not null && input.PointerHeld)
        {
            ContinuePress(position, delta, top);
        }
        if (press is not null && input.PointerReleased)
        {
            EndPress(position, delta, top);
        }
        if (input.Scroll != 0 && top is not null)
        {
            var e = Event(position, delta, top) with { Scroll = input.Scroll };
            Deliver<IScrollHandler>(Nearest<IScrollHandler>(top), h => h.OnScroll(e));
        }
        if (focused is not null)
        {
            if (focused is Component { IsActiveAndEnabled: false })
            {
                SetFocus(null);
            }
            else
            {
                Run(() => focused.OnKeyboard(input));
            }
        }
    }

    private void RaycastInto(Vector2 point, List<UiRaycastHit> hits)
    {
        hits.Clear();
        // Later-registered canvases draw over earlier ones of the same order, so they are hit first.
        var frontToBack = Enumerable.Reverse(canvases).Where(c => c.Visible).OrderByDescending(c => c.SortOrder).ToArray();
        foreach (var canvas in frontToBack)
        {
            canvas.Raycast(point, scratch, hits);
        }
    }

    private void UpdateHover(SceneObject? top, PointerEvent e)
    {
        nowHovered.Clear();
        for (var t = top?.Transform; t is not null; t = t.Parent)
        {
            nowHovered.Add(t.Object);
        }
        foreach (var left in hovered.Where(o => !nowHovered.Contains(o)).ToArray())
        {
            Deliver<IPointerExitHandler>(left, h => h.OnPointerExit(e));
        }
        foreach (var entered in nowHovered.Where(o => !hovered.Contains(o)).ToArray())
        {
            Deliver<IPointerEnterHandler>(entered, h => h.OnPointerEnter(e));
        }
        hovered.Clear();
        hovered.AddRange(nowHovered);
    }

    private void BeginPress(SceneObject? top, Vector2 position)
    {
        press = new PressState(position)
        {
            Down = Nearest<IPointerDownHandler>(top),
            Up = Nearest<IPointerUpHandler>(top),
            Click = Nearest<IPointerClickHandler>(top),
            Drag = Nearest<IDragHandler>(top),
        };
        // A press anywhere else takes the keyboard from the field that had it.
        SetFocus(NearestComponent<IKeyboardFocus>(top) is { CanFocus: true } field ? field : null);
        var e = Event(position, Vector2.Zero, top);
        Deliver<IPointerDownHandler>(press.Down, h => h.OnPointerDown(e));
    }

    private void ContinuePress(Vector2 position, Vector2 delta, SceneObject? top)
    {
        var current = press!;
        if (current.Drag is null)
        {
            return;
        }
        var e = Event(position, delta, top) with { PressPosition = current.Position };
        if (!current.Dragging)
        {
            if (Vector2.Distance(position, current.Position) < DragThreshold)
            {
                return;
            }
            current.Dragging = true;
            if (current.Click != current.Drag)
            {
                // Dragging a list under a row must not pick the row.
                current.Click = null;
            }
            Deliver<IDragHandler>(current.Drag, h => h.OnBeginDrag(e));
        }
        if (delta != Vector2.Zero)
        {
            Deliver<IDragHandler>(current.Drag, h => h.OnDrag(e));
        }
    }

    private void EndPress(Vector2 position, Vector2 delta, SceneObject? top)
    {
        var current = press!;
        press = null;
        var e = Event(position, delta, top) with { PressPosition = current.Position };
        Deliver<IPointerUpHandler>(current.Up, h => h.OnPointerUp(e));
        if (current.Click is not null && Nearest<IPointerClickHandler>(top) == current.Click)
        {
            Deliver<IPointerClickHandler>(current.Click, h => h.OnPointerClick(e));
        }
        if (current.Dragging)
        {
            Deliver<IDragHandler>(current.Drag, h => h.OnEndDrag(e));
        }
    }

    private PointerEvent Event(Vector2 position, Vector2 delta, SceneObject? target) =>
        new() { Position = position, Delta = delta, PressPosition = press?.Position ?? position, Target = target, Shift = engine.Input.ShiftHeld };

    /// <summary>The element or its nearest ancestor with a live component of the handler type.</summary>
    private static SceneObject? Nearest<T>(SceneObject? from) where T : class =>
        (NearestComponent<T>(from) as Component)?.Object;

    private static T? NearestComponent<T>(SceneObject? from) where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.Object.Components)
            {
                if (component is T handler && component.IsActiveAndEnabled)
                {
                    return handler;
                }
            }
        }
        return null;
    }

    private static void Deliver<T>(SceneObject? target, Action<T> handle) where T : class
    {
        if (target is not { Exists: true })
        {
            return;
        }
        foreach (var component in target.Components.ToArray())
        {
            if (component is T handler && component.IsActiveAndEnabled)
            {
                Run(() => handle(handler));
            }
        }
    }

    private static void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception error)
        {
            Log.Error($"A UI handler failed: {error}");
        }
    }

    private sealed class PressState(Vector2 position)
    {
        public Vector2 Position { get; } = position;

        public SceneObject? Down { get; init; }

        public SceneObject? Up { get; init; }

        public SceneObject? Click { get; set; }

        public SceneObject? Drag { get; init; }

        public bool Dragging { get; set; }
    }
}
