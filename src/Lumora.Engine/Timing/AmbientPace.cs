using System.Numerics;
using Lumora.Engine.Input;

namespace Lumora.Engine.Timing;

/// <summary>
/// The pace of ambient motion, the looping animations that only invite a child: they take a new pose
/// <see cref="StepsPerSecond"/> times a second, all on the same frames, rather than every frame, and they come to rest
/// once the child has left the game alone (no pointer moved or pressed, no wheel, key or typed text) for
/// <see cref="RestAfterSeconds"/>. A screen where only they move is then drawn a third as often, a still one not at
/// all; the next touch wakes them.
/// </summary>
public sealed class AmbientPace
{
    /// <summary>Long enough for a loop to show a child what it points at, short enough to rest soon after.</summary>
    public const float RestAfterSeconds = 3f;

    /// <summary>Smooth enough for a sway, a bob or a pulse; what the child moves keeps every frame.</summary>
    public const int StepsPerSecond = 20;

    /// <summary>How long a loop just begun keeps every frame: it may be the answer to a touch, and must show at once.</summary>
    public const float AnswerSeconds = 0.25f;

    private Vector2 lastPointer;
    private long step = -1;

    /// <summary>Real seconds since the last thing the child did.</summary>
    public float StillSeconds { get; private set; }

    public bool AtRest => StillSeconds >= RestAfterSeconds;

    /// <summary>True on the frames where ambient motion takes its next pose.</summary>
    public bool StepsThisFrame { get; private set; }

    internal void Follow(InputState input, Clock clock)
    {
        var touched = input.PointerHeld || input.PointerReleased || input.Scroll != 0 || input.TypedText.Length > 0
            || input.KeysPressed.Count > 0 || input.KeysHeld.Count > 0 || input.Touches.Count > 0
            || input.PointerPosition != lastPointer;
        lastPointer = input.PointerPosition;
        StillSeconds = touched ? 0 : StillSeconds + clock.UnscaledDeltaTime;
        var now = (long)(clock.UnscaledTime * StepsPerSecond);
        StepsThisFrame = now != step;
        step = now;
    }
}
