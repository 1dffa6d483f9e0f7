using Lumora.Engine;
using Lumora.Engine.Assets;
using Lumora.Engine.Hosting;
using Lumora.Engine.Services;
using Lumora.Narration;

namespace Lumora.Tests.Support;

/// <summary>
/// A headless game on the real engine with the real content (or a test's own content folder), in a data folder of its own. A second world
/// on the same folder is the "fresh process" of a test that checks what survives a restart.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    private readonly bool ownsFolder;

    public GameWorld(string? dataFolder = null, GameSettings? settings = null, IUrlOpener? urlOpener = null, string? content = null)
    {
        FreshProcess.Reset();
        ownsFolder = dataFolder is null;
        DataPath = dataFolder ?? Directory.CreateTempSubdirectory("lumora-game-").FullName;
        Services = EngineServices.Open(new DataFolder(DataPath), content ?? RepositoryRoot.Content, urlOpener: urlOpener);
        Engine = new GameEngine(Services);
        Host = new HeadlessHost(Engine);
        var captions = Captions.Parse(Services.Content.Load<TextAsset>(Captions.ResourcePath).Text);
        Context = new GameContext(Engine, settings ?? new GameSettings(), captions) { Time = new FrameClock(Engine) };
    }

    public string DataPath { get; }

    public EngineServices Services { get; }

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    public GameContext Context { get; }

    /// <summary>Ends this run as quitting would: the save store is written and the folder is let go.</summary>
    public void Close() => Services.Dispose();

    public void Dispose()
    {
        Close();
        if (ownsFolder)
        {
            Directory.Delete(DataPath, recursive: true);
        }
    }
}
