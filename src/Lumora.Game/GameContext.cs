using Lumora.Engine;
using Lumora.Narration;

namespace Lumora;

/// <summary>What every scene and template builder works from: the world, the configuration, the captions and the clock.</summary>
public sealed class GameContext(GameEngine engine, GameSettings settings, Captions captions)
{
    public GameEngine Engine { get; } = engine;

    public GameSettings Settings { get; } = settings;

    public Captions Captions { get; } = captions;

    /// <summary>The local clock that answer records are timed by; a headless test gives one that follows its frames.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;
}
