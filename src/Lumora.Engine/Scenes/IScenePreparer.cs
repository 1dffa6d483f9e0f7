namespace Lumora.Engine.Scenes;

/// <summary>Gets a scene's assets ready off the main thread before the scene is activated.</summary>
public interface IScenePreparer
{
    IScenePreparation Prepare(IReadOnlyList<string> assetPaths);
}

public interface IScenePreparation
{
    /// <summary>Fraction of the assets made ready, 0..1.</summary>
    float Progress { get; }

    bool IsDone { get; }
}
