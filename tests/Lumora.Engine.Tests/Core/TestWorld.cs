/*
 * Pairs an engine with a headless host, so a test can build objects and then advance frames
 * itself, and hands one journal to all probes added through AddProbe, so entries from several
 * objects keep their call order.
 */
using Lumora.Engine.Hosting;
using Lumora.Engine.Objects;

namespace Lumora.Engine.Tests.Core;

/// <summary>A fresh engine stepped by hand: frames of 1/60 s unless a test says otherwise.</summary>
internal sealed class TestWorld
{
    public TestWorld()
    {
        Engine = new GameEngine();
        Host = new HeadlessHost(Engine);
    }

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    public List<string> Journal { get; } = [];

    public Probe AddProbe(string name, Transform? parent = null)
    {
        var obj = Engine.CreateObject(name, parent);
        return obj.AddComponent(new Probe { Journal = Journal });
    }

    public RoutineOwner AddOwner(string name = "Owner") => Engine.CreateObject(name).AddComponent<RoutineOwner>();
}
