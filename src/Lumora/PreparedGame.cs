using Lumora.Documents;
using Lumora.Engine;
using Lumora.Engine.Assets;
using Lumora.Engine.Services;
using Lumora.Gallery;
using Lumora.Narration;

namespace Lumora;

/// <summary>
/// Everything the first frame needs after the save store: the embedded backend, the engine, the
/// captions and the scene table with the first scene queued. None of it touches the window, so it is got ready
/// on the thread pool while the window opens; the main thread takes the engine over once it is done.
/// </summary>
internal sealed class PreparedGame : IAsyncDisposable
{
    private readonly EmbeddedBackend? backend;

    private PreparedGame(GameEngine engine, Captions captions, EmbeddedBackend? backend)
    {
        Engine = engine;
        Captions = captions;
        this.backend = backend;
    }

    public GameEngine Engine { get; }

    public Captions Captions { get; }

    public static PreparedGame Prepare(EngineServices services, GameSettings settings, string? sceneName, int? questStep = null)
    {
        var backend = string.IsNullOrEmpty(settings.ApiUrl) ? EmbeddedBackend.Reserve(settings, services.DataFolder, services.Web) : null;
        try
        {
            var engine = new GameEngine(services);
            if (backend is not null)
            {
                settings = settings with { ApiUrl = backend.ApiUrl };
                // The first screen needs no backend: what it asks (a returning player's login, the application's
                // settings) waits until the child goes on, and the service's memory and start-up come only then.
                engine.Scenes.SceneActivated += scene =>
                {
                    if (scene != LumoraGame.FirstScene)
                    {
                        backend.Start();
                    }
                };
            }
            var captions = Captions.Parse(services.Content.Load<TextAsset>(Captions.ResourcePath).Text);
            var game = new GameContext(engine, settings, captions) { Documents = SkiaDocumentWriter.FromContent(services.Content.Root), StartingQuestStep = questStep };
            LumoraGame.Register(game);
            GalleryScene.Register(engine);
            LumoraGame.Start(game, sceneName);
            return new PreparedGame(engine, captions, backend);
        }
        catch
        {
            backend?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            throw;
        }
    }

    /// <summary>Stops what a preparation started, once it has finished; a failed one stopped its own.</summary>
    public static async ValueTask StopAsync(Task<PreparedGame> preparing)
    {
        await ((Task)preparing).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        if (preparing.IsCompletedSuccessfully)
        {
            await preparing.Result.DisposeAsync();
        }
    }

    public ValueTask DisposeAsync() => backend?.DisposeAsync() ?? ValueTask.CompletedTask;
}
