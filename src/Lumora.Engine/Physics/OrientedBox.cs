using System.Numerics;

namespace Lumora.Engine.Physics;

/// <summary>A rectangle in the world: centre, half size along its own axes, and its angle in degrees.</summary>
public readonly record struct OrientedBox(Vector2 Center, Vector2 HalfSize, float Angle)
{
    public Vector2 AxisX => new(MathF.Cos(Radians), MathF.Sin(Radians));

    public Vector2 AxisY => new(-MathF.Sin(Radians), MathF.Cos(Radians));

    private float Radians => Angle * MathF.PI / 180f;

    /// <summary>A world point in the box's own frame, relative to its centre.</summary>
    public Vector2 ToLocal(Vector2 world)
    {
        var d = world - Center;
        return new Vector2(Vector2.Dot(d, AxisX), Vector2.Dot(d, AxisY));
    }

    public bool Contains(Vector2 world)
    {
        var local = ToLocal(world);
        return MathF.Abs(local.X) <= HalfSize.X && MathF.Abs(local.Y) <= HalfSize.Y;
    }

    /// <summary>Half the box's extent when projected on a unit axis.</summary>
    public float Reach(Vector2 axis) =>
        HalfSize.X * MathF.Abs(Vector2.Dot(AxisX, axis)) + HalfSize.Y * MathF.Abs(Vector2.Dot(AxisY, axis));
}
