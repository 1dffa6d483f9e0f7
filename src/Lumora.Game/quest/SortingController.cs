using Lumora.Engine.Objects;

namespace Lumora.Quest;

/// <summary>Keeps a moving thing's depth at its height on screen, by the room's <see cref="GeometryHandler"/>.</summary>
public sealed class SortingController : Behaviour
{
    protected override void OnLateFrame()
    {
        if (GeometryHandler.Of(Engine) is { } handler)
        {
            var p = Transform.Position;
            Transform.Position = p with { Z = handler.GetOrder(p.Y) };
        }
    }
}
