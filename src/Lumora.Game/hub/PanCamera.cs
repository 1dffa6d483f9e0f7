using System.Numerics;
using Lumora.Engine.Input;
using Lumora.Engine.Objects;
using Lumora.Engine.World;

namespace Lumora.Hub;

/// <summary>
/// Moves the map's camera sideways under the finger. A drag may pull the view a little past either end; once the
/// finger is lifted it eases back inside. Fingers that came down on the interface do not pan. The view is zoomed
/// to fit the picture under it, so a window of any shape shows the picture to its edges and nothing beside it.
/// </summary>
public class PanCamera : Behaviour
{
    /// <summary>World units a drag may pull the view past either end.</summary>
    public const float Overshoot = 2;

    public float Sensitivity = 1;

    /// <summary>The depth of the plane under the finger; the map is flat, so every point of a drag lies on it.</summary>
    public float ScreenDepth;

    /// <summary>The picture the view stays on, in world units; the range follows from it and the window's shape.</summary>
    public Vector2 pictureCentre;
    public Vector2 pictureSize;

    public float minx;
    public float maxx;
    public Vector3 target;

    protected override void OnStarted()
    {
        FitToPicture();
        target = Transform.Position with { X = minx };
        Transform.Position = target;
    }

    protected override void OnLateFrame()
    {
        FitToPicture();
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

    /// <summary>Heads for the world span from left to right unless it is in view already: how the ring reaches a place off screen.</summary>
    public void Reveal(float left, float right)
    {
        var half = GetComponent<Camera>()!.View.VisibleSize(Engine.Display.Size).X / 2;
        if (left < target.X - half || right > target.X + half)
        {
            target.X = Math.Clamp((left + right) / 2, minx, maxx);
        }
    }

    /// <summary>
    /// The largest view that fits inside the picture (its height in a 16:9 or narrower window, its width in a far
    /// wider one), and the range that keeps the view's sides on it. Done every frame, as the window may be resized.
    /// </summary>
    private void FitToPicture()
    {
        var camera = GetComponent<Camera>()!;
        var perUnitOfHeight = camera.View.VisibleSize(Engine.Display.Size) / camera.Height;
        camera.Height = MathF.Min(pictureSize.X / perUnitOfHeight.X, pictureSize.Y / perUnitOfHeight.Y);
        var reach = (pictureSize.X - perUnitOfHeight.X * camera.Height) / 2;
        minx = pictureCentre.X - reach;
        maxx = pictureCentre.X + reach;
    }

    private Vector3 ToWorld(Vector2 screen)
    {
        var camera = Camera.MainOf(Engine) ?? GetComponent<Camera>()!;
        return camera.ScreenToWorld(screen) with { Z = ScreenDepth };
    }
}
