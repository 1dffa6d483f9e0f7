using System.Numerics;
using Lumora.Engine.World;

namespace Lumora.Engine.Physics;

/// <summary>
/// Pointer hooks on colliders, in the input phase after the interface's event system: the front-most collider
/// under the pointer hears hovering, exit and press; the one that got the press hears the release.
/// Front-most is the smallest z, then the highest sorting order of its sprite, then the newest.
/// </summary>
public sealed class PointerSystem(GameEngine engine, Physics2D physics) : IEngineSystem
{
    private Collider2D? hovered;
    private Collider2D? pressed;

    /// <summary>The collider the pointer is over this frame, if any.</summary>
    public Collider2D? Hovered => hovered;

    /// <summary>The pointer position in the world, through the main camera.</summary>
    public Vector2 PointerWorld => engine.GetSystem<Cameras>()?.MainView.ScreenToWorld(engine.Input.PointerPosition, engine.Display.Size)
        ?? Vector2.Zero;

    /// <summary>The front-most enabled collider containing the world point.</summary>
    public Collider2D? FrontMostAt(Vector2 world)
    {
        Collider2D? best = null;
        foreach (var collider in physics.Colliders)
        {
            if (collider.OverlapPoint(world) && (best is null || IsInFront(collider, best)))
            {
                best = collider;
            }
        }
        return best;
    }

    void IEngineSystem.ProcessInput()
    {
        var input = engine.Input;
        var over = FrontMostAt(PointerWorld);
        if (hovered is not null && hovered != over)
        {
            Receivers.Tell<IPointerReceiver>(hovered.Object, enabledOnly: true, static r => r.OnPointerExited(), nameof(IPointerReceiver.OnPointerExited));
        }
        hovered = over;
        if (input.PointerPressed && over is not null)
        {
            pressed = over;
            Receivers.Tell<IPointerReceiver>(over.Object, enabledOnly: true, static r => r.OnPointerPressed(), nameof(IPointerReceiver.OnPointerPressed));
        }
        if (over is not null)
        {
            Receivers.Tell<IPointerReceiver>(over.Object, enabledOnly: true, static r => r.OnPointerHovering(), nameof(IPointerReceiver.OnPointerHovering));
        }
        if (input.PointerReleased && pressed is not null)
        {
            var released = pressed;
            pressed = null;
            Receivers.Tell<IPointerReceiver>(released.Object, enabledOnly: true, static r => r.OnPointerReleased(), nameof(IPointerReceiver.OnPointerReleased));
        }
    }

    private static bool IsInFront(Collider2D candidate, Collider2D best)
    {
        var z = candidate.Transform.Position.Z;
        var bestZ = best.Transform.Position.Z;
        if (z != bestZ)
        {
            return z < bestZ;
        }
        var order = SortingOrderOf(candidate);
        var bestOrder = SortingOrderOf(best);
        return order != bestOrder ? order > bestOrder : candidate.Serial > best.Serial;
    }

    private static int SortingOrderOf(Collider2D collider) => collider.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0;
}
