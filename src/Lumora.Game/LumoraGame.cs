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
        scenes.Register(MapScene.Name, _ => MapScene.Build(ctx), MapScene.Assets);
        scenes.Register(IntroScene.NameOf(1), _ => IntroScene.Build(ctx, 1, IntroScene.Lesson1Slides), IntroScene.AssetsOf(IntroScene.Lesson1Slides));
        scenes.Register(Lesson1GameScene.Name, _ => Lesson1GameScene.Build(ctx), Lesson1GameScene.Assets);
        scenes.Register(IntroScene.NameOf(3), _ => IntroScene.Build(ctx, 3, LaterIntroSlides.Lesson3), IntroScene.AssetsOf(LaterIntroSlides.Lesson3));
        scenes.Register(IntroScene.NameOf(4), _ => IntroScene.Build(ctx, 4, LaterIntroSlides.Lesson4), IntroScene.AssetsOf(LaterIntroSlides.Lesson4));
        scenes.Register(Lesson3GameScene.Name, _ => Lesson3GameScene.Build(ctx), Lesson3GameScene.Assets);
        scenes.Register(Lesson4GameScene.Name, _ => Lesson4GameScene.Build(ctx), Lesson4GameScene.Assets);
        foreach (var name in ComingSoonScene.Names)
        {
            scenes.Register(name, _ => ComingSoonScene.Build(ctx), ComingSoonScene.Assets);
        }
    }

    /// <summary>
    /// Opens the first scene, or (for development) another one: the objects the first scene would have built
    /// are then built with it, when it activates in the first frame, so every scene finds its game manager,
    /// catalogue and facade (and pictures are made once the window exists).
    /// </summary>
    public static void Start(GameContext ctx, string? sceneName = null)
    {
        var scenes = ctx.Engine.Scenes;
        if (sceneName is not null && sceneName != FirstScene)
        {
            void BuildPersistentObjects(string _)
            {
                scenes.SceneActivated -= BuildPersistentObjects;
                PersistentObjects.Build(ctx);
            }
            scenes.SceneActivated += BuildPersistentObjects;
        }
        scenes.Load(sceneName ?? FirstScene);
    }
}
