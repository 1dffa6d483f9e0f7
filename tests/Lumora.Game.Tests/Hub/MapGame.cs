using System.Numerics;
using Lumora.Accounts;
using Lumora.Engine.Hosting;
using Lumora.Engine.World;
using Lumora.Hub;
using Lumora.Scenes;
using Lumora.Shell;
using Lumora.Tests.Accounts;
using Lumora.Tests.Support;

namespace Lumora.Tests.Hub;

/// <summary>
/// The game started from its first scene and walked onto the map, with the facade on a scripted transport, an
/// optional profile at a chosen progress, an optional store link, and a hand for the map's world.
/// </summary>
internal sealed class MapGame : IDisposable
{
    /// <summary>Long enough for the fade-in and the map's start routine (0.2 s before it counts the visit).</summary>
    public const float ArrivalTime = 0.8f;

    /// <param name="dataFolder">a folder whose save the game starts from; none for a fresh one</param>
    /// <param name="content">a content folder of the test's own instead of the game's.</param>
    public MapGame(string? profile = "Lan", int progress = 0, string link = "", string? dataFolder = null, string? content = null)
    {
        Shell = new ShellGame(dataFolder, urlOpener: Urls, content: content);
        Facade = ApiManager.Of(Shell.Engine)!;
        Facade.transport = Transport;
        Facade.reports = new DirectReports(Transport);
        Facade.linkRating = link;
        if (profile is not null)
        {
            Facade.AddNewAccount(profile, "Female", "8", "Hà Nội");
            Facade.SetUserProgress(progress);
        }
        Hand = new PointerScript(Shell.World.Host);
        Arrive();
    }

    public ShellGame Shell { get; }

    public ApiManager Facade { get; }

    public ScriptedTransport Transport { get; } = new();

    public RecordingUrlOpener Urls { get; } = new();

    public PointerScript Hand { get; }

    public Map Map => Shell.Engine.FindComponent<Map>()!;

    public Camera Camera => Camera.MainOf(Shell.Engine)!;

    public PanCamera Pan => Camera.Object.GetComponent<PanCamera>()!;

    public KorvoManager Manager => Shell.Manager;

    /// <summary>Loads the map (again) and waits until it has settled.</summary>
    public void Arrive()
    {
        Shell.Engine.Scenes.Load(MapScene.Name);
        Shell.StepSeconds(ArrivalTime);
    }

    /// <summary>Where a place's pin stands in the world.</summary>
    public Vector2 PlaceAt(int id)
    {
        var position = Shell.Find("Place" + (id + 1)).Transform.Position;
        return new Vector2(position.X, position.Y);
    }

    public void Dispose() => Shell.Dispose();
}
