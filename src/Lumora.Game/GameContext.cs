using Lumora.Engine;
using Lumora.Engine.Assets;
using Lumora.Lessons;
using Lumora.Narration;

namespace Lumora;

/// <summary>What every scene and template builder works from: the world, the configuration, the captions, the lessons' contents and the clock.</summary>
public sealed class GameContext
{
    private readonly Lazy<LessonTable> lessons;

    public GameContext(GameEngine engine, GameSettings settings, Captions captions)
    {
        Engine = engine;
        Settings = settings;
        Captions = captions;
        lessons = new Lazy<LessonTable>(() => LessonTable.Parse(engine.Content.Load<TextAsset>(LessonTable.ResourcePath).Text));
    }

    public GameEngine Engine { get; }

    public GameSettings Settings { get; }

    public Captions Captions { get; }

    /// <summary>The lessons, in order, read when they are first asked for.</summary>
    public LessonTable Lessons => lessons.Value;

    /// <summary>Writes the certificate to take home; without one the certificate is only shown.</summary>
    public Engine.Services.IDocumentWriter? Documents { get; init; }

    /// <summary>For development: the quest step the final stage starts at instead of 0.</summary>
    public int? StartingQuestStep { get; init; }

    /// <summary>The local clock that answer records are timed by; a headless test gives one that follows its frames.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Where each lesson run's random draws come from; a test sets seeded ones so a run can be replayed.</summary>
    public Func<Random> NewRandom { get; set; } = () => new Random();
}
