using Lumora.Engine;
using Lumora.Narration;

namespace Lumora;

/// <summary>What every scene and template builder works from: the world, the configuration and the captions.</summary>
public sealed class GameContext(GameEngine engine, GameSettings settings, Captions captions)
{
    public GameEngine Engine { get; } = engine;

    public GameSettings Settings { get; } = settings;

    public Captions Captions { get; } = captions;
}
