using System.Numerics;

namespace Lumora.Adventure.Content;

/// <summary>Where a character looks, as a child sees it on screen.</summary>
public enum Facing
{
    Right,
    Left,
    Up,
    Down,
}

public static class Facings
{
    /// <summary>The facing nearest a direction (y up); sideways wins a tie, as the pictures are drawn side-on.</summary>
    public static Facing Of(Vector2 direction) =>
        MathF.Abs(direction.X) >= MathF.Abs(direction.Y)
            ? direction.X < 0 ? Facing.Left : Facing.Right
            : direction.Y < 0 ? Facing.Down : Facing.Up;
}
