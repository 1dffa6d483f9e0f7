namespace Lumora.Engine.Objects;

/// <summary>A named builder of an object tree; <see cref="Engine.Instantiate"/> opens it.</summary>
public sealed class Template(string name, Func<Engine, SceneObject> build)
{
    public string Name { get; } = name;

    internal SceneObject Build(Engine engine) => build(engine);

    public override string ToString() => Name;
}
