using System.Numerics;
using Lumora.Engine.Objects;
using Lumora.Engine.UI;
using Lumora.Hub;
using Lumora.Scenes;
using Lumora.Shell;

namespace Lumora.Tests.Support;

/// <summary>The game started on its first scene, with a child's hand to press its buttons and a record of its user events.</summary>
internal sealed class ShellGame : IDisposable
{
    public ShellGame(string? dataFolder = null, Action<GameContext>? registerMore = null, string firstScene = LumoraGame.FirstScene,
        GameSettings? settings = null, Engine.Services.IUrlOpener? urlOpener = null, string? content = null)
    {
        World = new GameWorld(dataFolder, settings, urlOpener, content);
        LumoraGame.Register(World.Context);
        registerMore?.Invoke(World.Context);
        World.Engine.Scenes.Load(firstScene);
        Step();
        Manager.SceneFlow.sendAppEvent = Events.Add;
    }

    public GameWorld World { get; }

    public Engine.GameEngine Engine => World.Engine;

    public KorvoManager Manager => KorvoManager.Of(Engine)!;

    public List<string> Events { get; } = [];

    public void Step(int frames = 1) => World.Host.StepFrames(frames);

    public void StepSeconds(float seconds) => World.Host.StepSeconds(seconds);

    public bool StepUntil(Func<bool> condition, float maxSeconds = 10) => World.Host.StepUntil(condition, maxSeconds);

    /// <summary>Steps until the condition holds, giving work off the main thread (a scene's pictures decoding) real time to end.</summary>
    public bool StepUntil(Func<bool> condition, TimeSpan realTimeLimit) => World.Host.StepUntil(condition, realTimeLimit);

    /// <summary>Presses and lets go at the centre of an element, a frame each.</summary>
    public void Tap(SceneObject element)
    {
        var centre = element.GetComponent<UiRect>()!.ScreenRect.Center;
        Engine.Input.PointerDown(centre);
        Step();
        Engine.Input.PointerUp(centre);
        Step();
    }

    public void Tap(MButton button) => Tap(button.Object);

    /// <summary>Taps a button and waits out its click delay, so its listeners have run.</summary>
    public void Click(MButton button)
    {
        Tap(button);
        StepSeconds(MButton.ClickDelay + 0.05f);
    }

    public SceneObject Find(string name) => Engine.Find(name) ?? throw new InvalidOperationException($"No object \"{name}\"");

    public MButton Button(string name) => Find(name).GetComponent<MButton>()!;

    public static Vector2 Centre(SceneObject element) => element.GetComponent<UiRect>()!.ScreenRect.Center;

    public void Dispose() => World.Dispose();
}
