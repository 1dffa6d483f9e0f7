using System.Numerics;
using Lumora.Engine.Objects;

namespace Lumora.Engine.UI;

/// <summary>The pointer's buttons; the primary one is 0.</summary>
public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}

/// <summary>What a handler learns about the pointer, in window pixels (y down).</summary>
public sealed record PointerEvent
{
    public Vector2 Position { get; init; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; init; }

    /// <summary>Where the press that this event belongs to began.</summary>
    public Vector2 PressPosition { get; init; }

    public PointerButton Button { get; init; } = PointerButton.Left;

    /// <summary>Wheel movement (positive scrolls up), for scroll handlers.</summary>
    public float Scroll { get; init; }

    /// <summary>The front-most element under the pointer when the event was made, if any.</summary>
    public SceneObject? Target { get; init; }

    /// <summary>Whether a shift key was down (input fields extend their selection).</summary>
    public bool Shift { get; init; }
}
