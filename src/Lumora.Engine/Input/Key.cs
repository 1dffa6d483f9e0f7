namespace Lumora.Engine.Input;

/// <summary>The keys the game reacts to: text editing, confirming, leaving, walking, moving the keyboard focus, and the fullscreen toggle.</summary>
public enum Key
{
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Enter,
    Escape,
    Tab,
    Space,
    SelectAll,
    Copy,
    Paste,
    Fullscreen,

    /// <summary>For development: draws the world's outlines instead of its pictures (F3).</summary>
    Wireframe,
}
