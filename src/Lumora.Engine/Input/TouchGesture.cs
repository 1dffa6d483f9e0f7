using System.Numerics;
using Lumora.Engine.World;

namespace Lumora.Engine.Input;

/// <summary>
/// The fingers on the screen, for panning the world: real touch points when the platform reports them,
/// otherwise the mouse as one finger while its button is held. A finger that came down on the interface
/// is left out, so dragging a slider does not also move the map.
/// </summary>
public sealed class TouchGesture(GameEngine engine) : IEngineSystem
{
    /// <summary>The id the held mouse gets as a finger.</summary>
    public const int MouseFinger = -1;

    private readonly List<Finger> all = [];
    private readonly List<Finger> world = [];
    private readonly List<Finger> lifted = [];

    /// <summary>Every finger down this frame.</summary>
    public IReadOnlyList<Finger> AllFingers => all;

    /// <summary>The fingers that belong to the world: neither started over the interface nor over it now.</summary>
    public IReadOnlyList<Finger> Fingers => world;

    public Vector2 ScreenCenter => Center(world, last: false);

    public Vector2 LastScreenCenter => Center(world, last: true);

    public Vector3 WorldCenter => ToWorld(ScreenCenter);

    public Vector3 LastWorldCenter => ToWorld(LastScreenCenter);

    /// <summary>How far the world under the fingers' centre moved since the last frame; zero without fingers.</summary>
    public Vector3 WorldDelta => world.Count == 0 ? Vector3.Zero : WorldCenter - LastWorldCenter;

    void IEngineSystem.ProcessInput()
    {
        var input = engine.Input;
        lifted.Clear();
        lifted.AddRange(all);
        if (input.Touches.Count > 0)
        {
            foreach (var touch in input.Touches)
            {
                Track(touch.Id, touch.Position);
            }
        }
        else if (input.PointerHeld)
        {
            Track(MouseFinger, input.PointerPosition);
        }
        foreach (var finger in lifted)
        {
            all.Remove(finger);
        }
        world.Clear();
        foreach (var finger in all)
        {
            if (!finger.StartedOverInterface && !finger.IsOverInterface)
            {
                world.Add(finger);
            }
        }
    }

    private void Track(int id, Vector2 position)
    {
        var finger = FindFinger(id);
        if (finger is null)
        {
            all.Add(new Finger(id, position, IsOverInterface(position)));
            return;
        }
        lifted.Remove(finger);
        finger.LastScreenPosition = finger.ScreenPosition;
        finger.ScreenPosition = position;
        finger.IsOverInterface = IsOverInterface(position);
        finger.Age++;
    }

    private Finger? FindFinger(int id)
    {
        foreach (var finger in all)
        {
            if (finger.Id == id)
            {
                return finger;
            }
        }
        return null;
    }

    private bool IsOverInterface(Vector2 position) => engine.InterfaceHitTest?.IsOverInterface(position) ?? false;

    private Vector3 ToWorld(Vector2 screen)
    {
        var view = engine.GetSystem<Cameras>()?.MainView ?? Rendering.CameraView.Default;
        return new Vector3(view.ScreenToWorld(screen, engine.Display.Size), 0);
    }

    private static Vector2 Center(List<Finger> fingers, bool last)
    {
        if (fingers.Count == 0)
        {
            return Vector2.Zero;
        }
        var sum = Vector2.Zero;
        foreach (var finger in fingers)
        {
            sum += last ? finger.LastScreenPosition : finger.ScreenPosition;
        }
        return sum / fingers.Count;
    }
}
