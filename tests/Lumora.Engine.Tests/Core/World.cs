using Lumora.Engine.Hosting;
using Lumora.Engine.Objects;

namespace Lumora.Engine.Tests.Core;

/// <summary>A fresh engine stepped by hand: frames of 1/60 s unless a test says otherwise.</summary>
internal sealed class World
{
    public World()
    {
        Engine = new Engine();
        Host = new HeadlessHost(Engine);
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public List<string> Journal { get; } = [];

    public Probe AddProbe(string name, Transform? parent = null)
    {
        var obj = Engine.CreateObject(name, parent);
        return obj.AddComponent(new Probe { Journal = Journal });
    }

    public RoutineOwner AddOwner(string name = "Owner") => Engine.CreateObject(name).AddComponent<RoutineOwner>();
}
