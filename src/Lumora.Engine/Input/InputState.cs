using System.Numerics;

namespace Lumora.Engine.Input;

/// <summary>
/// What the player did this frame, in window pixels (y down). The host fills it before the frame
/// (the desktop from the window, tests from a script); the engine clears the one-frame events after it.
/// </summary>
public sealed class InputState : IEngineSystem
{
    private readonly List<TouchPoint> touches = [];
    private readonly List<Key> keysPressed = [];
    private readonly HashSet<Key> keysHeld = [];

    public Vector2 PointerPosition { get; set; }

    /// <summary>The primary button (or a finger) is down.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>The primary button went down this frame.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>The primary button went up this frame.</summary>
    public bool PointerReleased { get; set; }

    /// <summary>A shift key is down: caret moves extend the text selection.</summary>
    public bool ShiftHeld { get; set; }

    /// <summary>Wheel movement this frame; positive scrolls up.</summary>
    public float Scroll { get; set; }

    /// <summary>Text typed this frame, as the keyboard delivered it (any Unicode letter).</summary>
    public string TypedText { get; set; } = "";

    /// <summary>The clipboard's text, read by the host when paste was pressed.</summary>
    public string? ClipboardText { get; set; }

    /// <summary>Real touch points; empty when the platform reports none (the mouse then counts as one finger).</summary>
    public IReadOnlyList<TouchPoint> Touches => touches;

    public IReadOnlyList<Key> KeysPressed => keysPressed;

    public void SetTouches(IEnumerable<TouchPoint> points)
    {
        touches.Clear();
        touches.AddRange(points);
    }

    public void Press(Key key) => keysPressed.Add(key);

    /// <summary>The keys held down now (the arrows, and W A S D as arrows, for walking); the host sets them each frame.</summary>
    public IReadOnlyCollection<Key> KeysHeld => keysHeld;

    public bool IsHeld(Key key) => keysHeld.Contains(key);

    public void SetHeld(Key key, bool held)
    {
        if (held)
        {
            keysHeld.Add(key);
        }
        else
        {
            keysHeld.Remove(key);
        }
    }

    public bool WasPressed(Key key) => keysPressed.Contains(key);

    /// <summary>Moves the pointer and presses or releases it, as a script of a child's hand would.</summary>
    public void PointerDown(Vector2 position)
    {
        PointerPosition = position;
        PointerPressed = !PointerHeld;
        PointerHeld = true;
    }

    public void PointerUp(Vector2 position)
    {
        PointerPosition = position;
        PointerReleased = PointerHeld;
        PointerHeld = false;
    }

    void IEngineSystem.EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        Scroll = 0;
        TypedText = "";
        ClipboardText = null;
        keysPressed.Clear();
    }
}
