using Lumora.Scenes;

namespace Lumora;

/// <summary>The game's table of scenes. The first one builds the objects that live for the whole run.</summary>
public static class LumoraGame
{
    public const string FirstScene = StartScene.Name;

    public static void Register(GameContext ctx)
    {
        var scenes = ctx.Engine.Scenes;
        scenes.Register(StartScene.Name, _ => StartScene.Build(ctx), StartScene.Assets);
        scenes.Register(MapPlaceholderScene.Name, _ => MapPlaceholderScene.Build(ctx), MapPlaceholderScene.Assets);
        scenes.Register(Lesson1GameScene.Name, _ => Lesson1GameScene.Build(ctx), Lesson1GameScene.Assets);
    }
}
