using System.Numerics;

namespace Lumora.Engine.Input;

/// <summary>A finger on the screen this frame, in window pixels (y down).</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);
