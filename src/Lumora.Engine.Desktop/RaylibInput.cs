using System.Text;
using Lumora.Engine.Input;
using Raylib_cs;

namespace Lumora.Engine.Desktop;

/// <summary>
/// Copies what raylib saw since the last frame into the engine's input state. Touches stay empty: raylib's
/// desktop platform has no touch input and only mirrors the mouse, which the engine already counts as a finger.
/// </summary>
internal static class RaylibInput
{
    // Editing keys repeat while held, as they do in any text box.
    private static readonly (KeyboardKey Raylib, Key Engine)[] RepeatingKeys =
    [
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
    ];

    private static readonly (KeyboardKey Raylib, Key Engine)[] SingleKeys =
    [
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.F11, Key.Fullscreen),
        (KeyboardKey.F3, Key.Wireframe),
    ];

    private static readonly (KeyboardKey Raylib, Key Engine)[] ControlKeys =
    [
        (KeyboardKey.A, Key.SelectAll),
        (KeyboardKey.C, Key.Copy),
        (KeyboardKey.V, Key.Paste),
    ];

    // Walking keys count while held; the letters walk too, for a child who plays with the other hand on the mouse.
    private static readonly (KeyboardKey Raylib, Key Engine)[] WalkingKeys =
    [
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.A, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.D, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.W, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.S, Key.Down),
    ];

    private static readonly StringBuilder typed = new();

    // Keys that went down since the last frame, from raylib's queue: a press and release inside one frame (a quick
    // tap, a switch interface, a key sent by another program) leaves no trace in the key's state but is queued.
    private static readonly HashSet<KeyboardKey> wentDown = [];

    public static void Read(InputState input)
    {
        input.PointerPosition = Raylib.GetMousePosition();
        input.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        input.ShiftHeld = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        input.Scroll = Raylib.GetMouseWheelMove();
        input.TypedText = ReadTypedText();
        ReadKeys(input);
    }

    private static string ReadTypedText()
    {
        typed.Clear();
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (Rune.IsValid(codepoint) && !Rune.IsControl(new Rune(codepoint)))
            {
                typed.Append(char.ConvertFromUtf32(codepoint));
            }
        }
        return typed.Length == 0 ? "" : typed.ToString();
    }

    private static void ReadKeys(InputState input)
    {
        wentDown.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            wentDown.Add((KeyboardKey)key);
        }
        foreach (var key in WalkingKeys.Select(k => k.Engine).Distinct())
        {
            input.SetHeld(key, WalkingKeys.Any(k => k.Engine == key && Raylib.IsKeyDown(k.Raylib)));
        }
        foreach (var (raylibKey, key) in RepeatingKeys)
        {
            if (WentDown(raylibKey) || Raylib.IsKeyPressedRepeat(raylibKey))
            {
                input.Press(key);
            }
        }
        foreach (var (raylibKey, key) in SingleKeys)
        {
            if (WentDown(raylibKey))
            {
                input.Press(key);
            }
        }
        if (!Raylib.IsKeyDown(KeyboardKey.LeftControl) && !Raylib.IsKeyDown(KeyboardKey.RightControl))
        {
            return;
        }
        foreach (var (raylibKey, key) in ControlKeys)
        {
            if (WentDown(raylibKey))
            {
                input.Press(key);
            }
        }
        if (input.WasPressed(Key.Paste))
        {
            input.ClipboardText = Raylib.GetClipboardText_();
        }
    }

    private static bool WentDown(KeyboardKey key) => wentDown.Contains(key) || Raylib.IsKeyPressed(key);
}
