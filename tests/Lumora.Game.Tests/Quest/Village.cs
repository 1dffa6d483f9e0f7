using System.Numerics;
using KorvoApi.Models.Request;
using Lumora.Accounts;
using Lumora.Adventure;
using Lumora.Lessons;
using Lumora.Quest;
using Lumora.Scenes;
using Lumora.Tests.Accounts;
using Lumora.Tests.Support;
using Rivo.Models.Request;

namespace Lumora.Tests.Quest;

/// <summary>
/// The final stage's village opened at its first room as the game registers it, with a child who taps hotspots and the
/// ground at world points and lets the spoken lines play; the reports go to a scripted transport.
/// </summary>
internal sealed class Village : IDisposable
{
    private readonly bool ownsShell = true;

    /// <param name="dataFolder">the save's folder, for a game that comes back to it; a fresh one when null</param>
    /// <param name="scene">the scene to open: the entry room, or the stage as the map opens it</param>
    public Village(LoopbackBackend? backend = null, string? dataFolder = null, string scene = FinalStageScene.EntryRoom)
    {
        Shell = new ShellGame(dataFolder, settings: backend is null ? null : backend.Settings with { ProfileLoginPassword = "246801" });
        Facade = ApiManager.Of(Shell.Engine)!;
        if (backend is null)
        {
            Facade.transport = Transport;
            Facade.reports = new DirectReports(Transport);
        }
        Facade.AddNewAccount("Minh", "Male", "7", "Quảng Trị");
        if (backend is not null && !Shell.World.Host.StepUntil(() => Facade.GetActiveUser()!.id != "", TimeSpan.FromSeconds(20)))
        {
            throw new TimeoutException("The profile did not log in to the backend.");
        }
        Transport.Calls.Clear();
        Shell.Engine.Scenes.Load(scene);
        Shell.Step(2);
    }

    /// <summary>The stage as a game already in it shows it; that game's own reports go where it sends them.</summary>
    public Village(ShellGame shell)
    {
        Shell = shell;
        Facade = ApiManager.Of(Shell.Engine)!;
        ownsShell = false;
    }

    public ShellGame Shell { get; }

    public ApiManager Facade { get; }

    public ScriptedTransport Transport { get; } = new();

    public QuestManager Quest => QuestManager.Of(Shell.Engine)!;

    public AdventureRuntime Runtime => AdventureRuntime.Of(Shell.Engine)!;

    public AdventureRoom Room => AdventureRoom.Current(Shell.Engine)!;

    public string Scene => Shell.Engine.Scenes.ActiveSceneName;

    public int Step => Runtime.Variables.GetInteger(QuestManager.StepVariable);

    /// <summary>The steps reported as reached; a heart lost is reported as a wrong answer at its step and is not among them.</summary>
    public IReadOnlyList<int> RecordedSteps =>
        [.. Transport.Calls.Where(c => c.Request is SendQuestionAnswerRecordRequest).Select(c => c.RequestAs<SendQuestionAnswerRecordRequest>())
            .Where(r => r.Status == (int)QuestionAnwser.Correct).Select(r => r.QuestionId)];

    public IEnumerable<string> Events => Transport.Calls.Where(c => c.Request is SendUserEventRequest).Select(c => c.RequestAs<SendUserEventRequest>().EventName);

    private Engine.Hosting.PointerScript Hand => new(Shell.World.Host);

    /// <summary>Taps a hotspot and waits until the character has walked there and whatever it started is over or asks a choice.</summary>
    public void Visit(string hotspot)
    {
        var definition = Room.Hotspots[hotspot].Definition;
        Hand.Tap(definition.Position + new Vector2(0, definition.Area.Y / 2));
        Shell.Step();
        Assert.True(Shell.StepUntil(() => Room.Choices.IsShown || (!Room.Director.IsBusy && !Room.Director.IsVisiting && !Room.Player.IsWalking),
            maxSeconds: 60), $"the visit to {hotspot} never ended");
    }

    public void Choose(int choice)
    {
        Room.Choices.Pick(choice);
        Shell.Step();
        Assert.True(Shell.StepUntil(() => Room.Choices.IsShown || !Room.Director.IsBusy, maxSeconds: 60), "the talk never ended");
    }

    public void WalkTo(Vector2 point)
    {
        Hand.Tap(point);
        Shell.Step();
    }

    /// <summary>Opens a room with the quest at a step, as if the child had got that far.</summary>
    public void OpenAt(string room, int step)
    {
        Runtime.Variables.SetInteger(QuestManager.StepVariable, step);
        Shell.Manager.SceneFlow.LoadScene(room, 0.1f);
        WaitForRoom(room);
    }

    /// <summary>Waits for a scene change to end and the new room to have had its first frames.</summary>
    public void WaitForRoom(string scene)
    {
        Assert.True(Shell.StepUntil(() => Scene == scene && !Shell.Manager.SceneFlow.IsChangingScene, maxSeconds: 20), $"{scene} never opened");
        Shell.Step(3);
    }

    /// <summary>One quest check and a little more.</summary>
    public void Check() => Shell.StepSeconds(0.6f);

    public void Dispose()
    {
        if (ownsShell)
        {
            Shell.Dispose();
        }
    }
}
