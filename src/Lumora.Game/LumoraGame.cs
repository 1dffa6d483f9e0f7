using Lumora.Lessons;
using Lumora.Scenes;
using Lumora.Shell;

namespace Lumora;

/// <summary>The game's table of scenes. The first one builds the objects that live for the whole run.</summary>
public static class LumoraGame
{
    public const string FirstScene = StartScene.Name;

    /// <summary>
    /// The scenes <see cref="Register"/> makes, by name, so a mistyped name on the command line is refused before
    /// anything opens.
    /// </summary>
    public static IReadOnlyList<string> RegisteredSceneNames { get; } =
    [
        StartScene.Name, MapScene.Name,
        IntroScene.NameOf(1), Lesson1GameScene.Name, IntroScene.NameOf(2), SafeUnsafeGameScene.NameOf(2),
        IntroScene.NameOf(3), Lesson3GameScene.Name, IntroScene.NameOf(4), Lesson4GameScene.Name,
        IntroScene.NameOf(5), SafeUnsafeGameScene.NameOf(5),
        ApiConsoleScene.Name, AdventureTestScene.Name, SceneNames.FinalStage, .. FinalStageScene.Rooms,
    ];

    // For a scene opened by name: it builds the long-lived objects and opens that scene.
    private const string DevelopmentStart = "DevelopmentStart";

    public static void Register(GameContext ctx)
    {
        var scenes = ctx.Engine.Scenes;
        scenes.Register(StartScene.Name, _ => StartScene.Build(ctx), StartScene.Assets);
        scenes.Register(MapScene.Name, _ => MapScene.Build(ctx), MapScene.Assets);
        var lesson1 = ctx.Lessons.Lesson1;
        scenes.Register(IntroScene.NameOf(1), _ => IntroScene.Build(ctx, 1, lesson1.Intro), IntroScene.AssetsOf(lesson1.Intro));
        scenes.Register(Lesson1GameScene.Name, _ => Lesson1GameScene.Build(ctx), Lesson1GameScene.AssetsOf(lesson1));
        RegisterSafeUnsafe<Lesson2_Game>(ctx, 2, ctx.Lessons.Lesson2);
        var lesson3 = ctx.Lessons.Lesson3;
        scenes.Register(IntroScene.NameOf(3), _ => IntroScene.Build(ctx, 3, lesson3.Intro), IntroScene.AssetsOf(lesson3.Intro));
        scenes.Register(Lesson3GameScene.Name, _ => Lesson3GameScene.Build(ctx), Lesson3GameScene.AssetsOf(lesson3));
        var lesson4 = ctx.Lessons.Lesson4;
        scenes.Register(IntroScene.NameOf(4), _ => IntroScene.Build(ctx, 4, lesson4.Intro), IntroScene.AssetsOf(lesson4.Intro));
        scenes.Register(Lesson4GameScene.Name, _ => Lesson4GameScene.Build(ctx), Lesson4GameScene.AssetsOf(lesson4));
        RegisterSafeUnsafe<Lesson5_Game>(ctx, 5, ctx.Lessons.Lesson5);
        scenes.Register(ApiConsoleScene.Name, _ => ApiConsoleScene.Build(ctx), ApiConsoleScene.Assets);
        scenes.Register(AdventureTestScene.Name, _ => AdventureTestScene.Build(ctx), AdventureTestScene.Assets);
        // The map and a restart open the stage by its name; it starts in the entry room.
        scenes.Register(SceneNames.FinalStage, _ => FinalStageScene.Build(ctx, FinalStageScene.RoomToEnter(ctx.Engine)),
            () => FinalStageScene.AssetsOf(ctx.Engine, FinalStageScene.RoomToEnter(ctx.Engine)));
        foreach (var room in FinalStageScene.Rooms)
        {
            scenes.Register(room, _ => FinalStageScene.Build(ctx, room), () => FinalStageScene.AssetsOf(ctx.Engine, room));
        }
    }

    private static void RegisterSafeUnsafe<T>(GameContext ctx, int lessonId, SafeUnsafeContent lesson) where T : SafeUnsafeGame, new()
    {
        var scenes = ctx.Engine.Scenes;
        scenes.Register(IntroScene.NameOf(lessonId), _ => IntroScene.Build(ctx, lessonId, lesson.Intro), IntroScene.AssetsOf(lesson.Intro));
        scenes.Register(SafeUnsafeGameScene.NameOf(lessonId), _ => SafeUnsafeGameScene.Build<T>(ctx, lesson), SafeUnsafeGameScene.AssetsOf(lesson));
    }

    /// <summary>
    /// Opens the first scene, or (for development) another one: a scene of one frame first builds the objects the
    /// first scene would have built, so the named scene finds its game manager, catalogue and facade from its first
    /// moment (and pictures are made once the window exists).
    /// </summary>
    public static void Start(GameContext ctx, string? sceneName = null)
    {
        var scenes = ctx.Engine.Scenes;
        if (sceneName is null || sceneName == FirstScene)
        {
            scenes.Load(FirstScene);
            return;
        }
        scenes.Register(DevelopmentStart, _ =>
        {
            PersistentObjects.Build(ctx);
            scenes.Load(sceneName);
        });
        scenes.Load(DevelopmentStart);
    }
}
