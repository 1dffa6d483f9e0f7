using System.Numerics;

namespace Lumora.Engine.Animation;

/// <summary>A motion's change to the rest placement at one moment: moved, turned, scaled and faded by.</summary>
public readonly record struct Pose(Vector3 Offset, float Angle, Vector3 Scale, float Alpha)
{
    public static readonly Pose Rest = new(Vector3.Zero, 0, Vector3.One, 1);
}
