using Lumora.Engine;

namespace Lumora.Gallery;

/// <summary>A scene that shows every element the engine offers, so anyone can see the engine work.</summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(GameEngine engine)
    {
        var music = GalleryWorld.Build(engine);
        GalleryInterface.Build(engine, music);
        engine.CreateObject("Letters").AddComponent<LetterSheet>();
    }
}
