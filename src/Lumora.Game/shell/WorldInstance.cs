using Lumora.Engine;
using Lumora.Engine.Objects;

namespace Lumora.Shell;

/// <summary>
/// The long-lived objects keep themselves in a static "instance" field, but tests run many worlds in one process:
/// an instance counts only in its own world and while it exists. Every "Of(world)" door goes through here.
/// </summary>
public static class WorldInstance
{
    public static T? Live<T>(T? instance, GameEngine world) where T : Component =>
        instance is { Exists: true } && instance.Engine == world ? instance : null;
}
