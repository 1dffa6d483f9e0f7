using System.Numerics;
using Lumora.Engine.Input;
using Lumora.Engine.Objects;
using Lumora.Engine.World;

namespace Lumora.Hub;

/// <summary>
/// Moves the map's camera sideways under the finger. A drag may pull the view a little past either end; once the
/// finger is lifted it eases back inside. Fingers that came down on the interface do not pan.
/// </summary>
public class PanCamera : Behaviour
{
    /// <summary>World units a drag may pull the view past either end.</summary>
    public const float Overshoot = 2;

    public float Sensitivity = 1;

    /// <summary>The depth of the plane under the finger; the map is flat, so every point of a drag lies on it.</summary>
    public float ScreenDepth;

    public float minx;
    public float maxx;
    public Vector3 target;

    protected override void OnStarted()
    {
        target = Transform.Position with { X = minx };
        Transform.Position = target;
    }

    protected override void OnLateFrame()
    {
        var gesture = Engine.GetSystem<TouchGesture>()!;
        var fingersDown = gesture.Fingers.Count > 0;
        if (fingersDown)
        {
            var d = ToWorld(gesture.ScreenCenter) - ToWorld(gesture.LastScreenCenter);
            target.X -= d.X * Sensitivity;
            target.Z -= d.Z * Sensitivity;
        }
        target.Y = Transform.Position.Y;
        var dt = Engine.Clock.DeltaTime;
        Transform.Position = Vector3.Lerp(Transform.Position, target, Math.Clamp(2 * dt, 0, 1));
        if (target.X < minx || target.X > maxx)
        {
            target.X = fingersDown ? Math.Clamp(target.X, minx - Overshoot, maxx + Overshoot) : Math.Clamp(target.X, minx, maxx);
            Transform.Position = Vector3.Lerp(Transform.Position, target, Math.Clamp(3 * dt, 0, 1));
        }
    }

    private Vector3 ToWorld(Vector2 screen)
    {
        var camera = Camera.MainOf(Engine) ?? GetComponent<Camera>()!;
        return camera.ScreenToWorld(screen) with { Z = ScreenDepth };
    }
}
