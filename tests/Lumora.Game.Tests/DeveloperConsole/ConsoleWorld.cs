using Lumora.DeveloperConsole;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.UI;
using Lumora.Scenes;
using Lumora.Tests.Support;

namespace Lumora.Tests.DeveloperConsole;

/// <summary>The game started on its console scene against the real backend, with a developer's hand on its buttons and the log captured.</summary>
internal sealed class ConsoleWorld : IDisposable
{
    public const string TestUserName = "console-tester";
    public const string TestPassword = "Console-Pass-9";
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(20);

    public ConsoleWorld(LoopbackBackend backend)
    {
        Log = Engine.Diagnostics.Log.Capture();
        World = new GameWorld(settings: backend.Settings with { ConsoleUserName = TestUserName, ConsolePassword = TestPassword });
        LumoraGame.Register(World.Context);
        LumoraGame.Start(World.Context, ApiConsoleScene.Name);
        World.Host.StepFrames(3);
        Console = UserManager.Of(World.Engine)!;
    }

    public GameWorld World { get; }

    public UserManager Console { get; }

    public LogCapture Log { get; }

    /// <summary>Presses the button of a click operation and lets go, a frame each, then waits out its click delay.</summary>
    public void Click(string operation)
    {
        var centre = World.Engine.Find(operation)!.GetComponent<UiRect>()!.ScreenRect.Center;
        World.Engine.Input.PointerDown(centre);
        World.Host.StepFrames(1);
        World.Engine.Input.PointerUp(centre);
        World.Host.StepFrames(1);
        World.Host.StepSeconds(Lumora.Hub.MButton.ClickDelay + 0.05f);
    }

    /// <summary>Steps until the console has written <paramref name="count"/> lines after <paramref name="after"/> of them, or gives up.</summary>
    public bool WaitForLines(int after, int count) =>
        World.Host.StepUntil(() => Written.Count >= after + count, patience);

    public bool WaitFor(string line) =>
        World.Host.StepUntil(() => Written.Any(l => l.StartsWith(line, StringComparison.Ordinal)), patience);

    /// <summary>The lines on the console's panel, oldest first.</summary>
    public List<string> Written => Console.panel!.lines;

    public void Login()
    {
        Click(nameof(UserManager.LoginClick));
        Assert.True(WaitFor("Loggin usserID: "), string.Join('\n', Written));
    }

    public void Dispose()
    {
        World.Dispose();
        Log.Dispose();
    }
}
