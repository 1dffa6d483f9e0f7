using Lumora.Engine;
using Lumora.Engine.Services;

namespace Lumora.Gallery;

/// <summary>A scene that shows every element the engine offers, so anyone can see the engine work.</summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    public static void Register(GameEngine engine, ContentStore content) =>
        engine.Scenes.Register(Name, world => Build(world, content));

    private static void Build(GameEngine engine, ContentStore content)
    {
        engine.CreateObject("Letters").AddComponent<LetterSheet>();
    }
}
