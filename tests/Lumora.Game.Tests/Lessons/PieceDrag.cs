using System.Numerics;
using Lumora.Engine.Hosting;

namespace Lumora.Tests.Lessons;

/// <summary>A child's finger carrying a lesson's piece across the board.</summary>
internal static class PieceDrag
{
    /// <summary>Presses at <paramref name="from"/>, carries the finger to <paramref name="to"/> and lets go.</summary>
    public static void Drag(this PointerScript hand, Vector2 from, Vector2 to)
    {
        hand.PressAt(from);
        hand.DragTo(to, frames: 20);
        hand.Release();
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
