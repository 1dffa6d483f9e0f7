using System.Numerics;
using Lumora.Adventure.Content;
using Lumora.Adventure.Walking;
using Lumora.Engine;
using Lumora.Engine.Hosting;
using Lumora.Engine.Input;
using Lumora.Engine.Services;
using Lumora.Engine.World;

namespace Lumora.Adventure.Tests.Support;

/// <summary>
/// The test world's yard running headless on the real engine, with a child's hand (taps at world points) and keys.
/// The scene is registered as the game registers it: a camera, then the room of the running adventure.
/// </summary>
internal sealed class YardGame : IDisposable
{
    public const string Scene = "AdventureTest";

    private readonly string dataPath;
    private readonly EngineServices services;

    public YardGame()
    {
        dataPath = Directory.CreateTempSubdirectory("lumora-adventure-").FullName;
        services = EngineServices.Open(new DataFolder(dataPath), RepositoryContent.Root);
        Engine = new GameEngine(services);
        Host = new HeadlessHost(Engine);
        Hand = new PointerScript(Host);
        World = WorldLoader.Load(new ContentStoreSource(services.Content), RepositoryContent.TestWorldFolder);
        Engine.Scenes.Register(Scene, engine =>
        {
            engine.CreateObject("Main Camera").AddComponent<Camera>();
            RoomBuilder.Build(engine, AdventureRuntime.Start(engine, World), Scene);
        });
        Engine.Scenes.Load(Scene);
        Host.Step();
        Host.Step();
    }

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    public PointerScript Hand { get; }

    public AdventureWorld World { get; }

    public AdventureRuntime Runtime => AdventureRuntime.Of(Engine)!;

    public AdventureRoom Room => AdventureRoom.Current(Engine)!;

    public PlayerCharacter Player => Room.Player;

    public WalkArea Area => Room.Definition.WalkArea;

    public int Item(string name) => World.Items[name].Id;

    public int Variable(string name) => World.Variables[name].Id;

    public void Tap(Vector2 world) => Hand.Tap(world);

    /// <summary>Taps a hotspot where its picture is, above its foot point.</summary>
    public void TapHotspot(string id)
    {
        var definition = Room.Hotspots[id].Definition;
        Tap(definition.Position + new Vector2(0, definition.Area.Y / 2));
    }

    /// <summary>Steps frames until the character stands still, failing if it walks for more than 20 seconds.</summary>
    public void WaitUntilStanding()
    {
        Host.Step();
        Assert.True(Host.StepUntil(() => !Player.IsWalking, maxSeconds: 20), "the character never stopped walking");
    }

    /// <summary>Lets spoken lines play out until the choices show (or the talk ends).</summary>
    public void WaitForChoicesOrEnd()
    {
        Host.Step();
        Assert.True(Host.StepUntil(() => Room.Choices.IsShown || (!Room.Director.IsBusy && !Room.Director.IsVisiting), maxSeconds: 30), "the talk never reached its choices");
    }

    public void HoldKey(Key key, float seconds)
    {
        Engine.Input.SetHeld(key, true);
        Host.StepSeconds(seconds);
        Engine.Input.SetHeld(key, false);
    }

    public void Dispose()
    {
        services.Dispose();
        Directory.Delete(dataPath, recursive: true);
    }
}
