namespace Lumora.Engine.Scenes;

/// <summary>A scene loading in the background. Progress stops at 0.9 until activation is allowed.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName, IScenePreparation preparation)
    {
        SceneName = sceneName;
        Preparation = preparation;
    }

    public string SceneName { get; }

    public bool AllowSceneActivation { get; set; }

    public bool IsDone { get; internal set; }

    public float Progress => IsDone ? 1f : 0.9f * Math.Clamp(Preparation.Progress, 0f, 1f);

    internal IScenePreparation Preparation { get; }

    internal bool ReadyToActivate => AllowSceneActivation && Preparation.IsDone;
}
