using System.Numerics;

namespace Lumora.Engine.Input;

/// <summary>A finger on the screen (or the held mouse), in window pixels (y down), as the gesture tracks it.</summary>
public sealed class Finger(int id, Vector2 position, bool startedOverInterface)
{
    public int Id { get; } = id;

    public Vector2 ScreenPosition { get; internal set; } = position;

    /// <summary>Where it was the frame before; its own position on the frame it came down.</summary>
    public Vector2 LastScreenPosition { get; internal set; } = position;

    /// <summary>It came down on an interface element, so it belongs to the interface, not the world.</summary>
    public bool StartedOverInterface { get; } = startedOverInterface;

    public bool IsOverInterface { get; internal set; } = startedOverInterface;

    /// <summary>Frames since it came down; 0 on that frame.</summary>
    public int Age { get; internal set; }
}
