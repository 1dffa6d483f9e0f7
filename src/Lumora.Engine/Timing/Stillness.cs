using System.Numerics;
using Lumora.Engine.Input;

namespace Lumora.Engine.Timing;

/// <summary>
/// How long the child has left the game alone: no pointer moved or pressed, no wheel, key or typed text. Ambient
/// motion (a looping animation) comes to rest once the child has been still for <see cref="RestAfterSeconds"/>, so
/// a screen nobody touches stops being drawn; the next touch wakes it.
/// </summary>
public sealed class Stillness
{
    /// <summary>Long enough for a loop to show a child what it points at, short enough to rest soon after.</summary>
    public const float RestAfterSeconds = 3f;

    private Vector2 lastPointer;

    /// <summary>Real seconds since the last thing the child did.</summary>
    public float Seconds { get; private set; }

    public bool AtRest => Seconds >= RestAfterSeconds;

    internal void Follow(InputState input, float unscaledSeconds)
    {
        var touched = input.PointerHeld || input.PointerReleased || input.Scroll != 0 || input.TypedText.Length > 0
            || input.KeysPressed.Count > 0 || input.KeysHeld.Count > 0 || input.Touches.Count > 0
            || input.PointerPosition != lastPointer;
        lastPointer = input.PointerPosition;
        Seconds = touched ? 0 : Seconds + unscaledSeconds;
    }
}
