using KorvoApi;
using Lumora.Tests.Support;

namespace Lumora.Tests.Api;

/// <summary>A headless game whose transport was made from the given settings, on a fresh client state.</summary>
internal sealed class TransportWorld : IDisposable
{
    private readonly GameWorld world;

    public TransportWorld(GameSettings settings)
    {
        world = new GameWorld(settings: settings);
        // A first frame gives the clock a known frame time before any call takes its first step.
        world.Host.Step();
        Transport = ApiHandler.Create(world.Context);
    }

    public ApiHandler Transport { get; }

    public GameWorld World => world;

    public Engine.GameEngine Engine => world.Engine;

    public object? StoredCache => RuntimeParameters.GetInstance().GetParam(ApiSettings.API_CACHE);

    /// <summary>Steps frames until the call has an outcome or a few real seconds have passed.</summary>
    public bool StepUntilEnded<T>(Outcome<T> outcome) => world.Host.StepUntil(() => outcome.Ended, TimeSpan.FromSeconds(15));

    public void Dispose() => world.Dispose();
}
