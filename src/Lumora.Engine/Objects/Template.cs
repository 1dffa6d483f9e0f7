namespace Lumora.Engine.Objects;

/// <summary>A named builder of an object tree; <see cref="GameEngine.Instantiate"/> opens it.</summary>
public sealed class Template(string name, Func<GameEngine, SceneObject> build)
{
    public string Name { get; } = name;

    internal SceneObject Build(GameEngine engine) => build(engine);

    public override string ToString() => Name;
}
