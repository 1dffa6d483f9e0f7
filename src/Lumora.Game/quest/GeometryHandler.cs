using Lumora.Engine.Diagnostics;
using Lumora.Engine.Objects;
using Lumora.Shell;

namespace Lumora.Quest;

/// <summary>
/// A room's depth by height: a straight line from screen height (y) to depth (z), through (sortMinY, sortMinZ)
/// and (sortMaxY, sortMaxZ), not clamped. The scenery under <see cref="enviroments"/> is placed once; moving
/// things carry a <see cref="SortingController"/>. One handler counts per room: the first.
/// </summary>
public sealed class GeometryHandler : Behaviour
{
    public static GeometryHandler? instance;

    public float sortMaxY;
    public float sortMinY;
    public float sortMaxZ;
    public float sortMinZ;
    public Transform? enviroments;

    public static GeometryHandler? Of(Engine.GameEngine world) => WorldInstance.Live(instance, world);

    protected override void OnCreated()
    {
        if (Of(Engine) is not null)
        {
            Log.Info("There is already an instance of GeometryHandler!");
            return;
        }
        if (sortMaxY == sortMinY)
        {
            Log.Error("GeometryHandler: sortMaxY and sortMinY must differ; depth is left as it is");
            return;
        }
        instance = this;
        foreach (var child in enviroments?.Children ?? [])
        {
            var p = child.Position;
            child.Position = p with { Z = GetOrder(p.Y) };
        }
    }

    public float GetOrder(float y) => sortMinZ + (y - sortMinY) * ((sortMaxZ - sortMinZ) / (sortMaxY - sortMinY));
}
