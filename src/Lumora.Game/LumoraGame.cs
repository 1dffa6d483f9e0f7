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
    /// anything opens: every lesson's intro and game come between the map and the rest.
    /// </summary>
    public static IReadOnlyList<string> RegisteredSceneNames(LessonTable lessons) =>
    [
        StartScene.Name, MapScene.Name,
        .. lessons.Lessons.SelectMany(lesson => new[] { IntroScene.NameOf(lesson.Id), SceneNames.LessonGameOf(lesson.Id) }),
        ApiConsoleScene.Name, AdventureTestScene.Name, SceneNames.FinalStage, .. FinalStageScene.Rooms,
    ];

    // For a scene opened by name: it builds the long-lived objects and opens that scene.
    private const string DevelopmentStart = "DevelopmentStart";

    public static void Register(GameContext ctx)
    {
        var scenes = ctx.Engine.Scenes;
        scenes.Register(StartScene.Name, _ => StartScene.Build(ctx), StartScene.Assets);
        scenes.Register(MapScene.Name, _ => MapScene.Build(ctx), MapScene.Assets);
        foreach (var lesson in ctx.Lessons.Lessons)
        {
            scenes.Register(IntroScene.NameOf(lesson.Id), _ => IntroScene.Build(ctx, lesson.Id, lesson.Intro), IntroScene.AssetsOf(lesson.Intro));
            RegisterGame(ctx, lesson);
        }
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

    /// <summary>A lesson's game scene, built by its kind's builder.</summary>
    private static void RegisterGame(GameContext ctx, LessonEntry lesson)
    {
        (Action Build, IReadOnlyList<string> Assets) game = lesson switch
        {
            LessonOneContent toys => (() => Lesson1GameScene.Build(ctx, toys), Lesson1GameScene.AssetsOf(toys)),
            SafeUnsafeContent pictures => (() => SafeUnsafeGameScene.Build(ctx, pictures), SafeUnsafeGameScene.AssetsOf(pictures)),
            LessonThreeContent stories => (() => Lesson3GameScene.Build(ctx, stories), Lesson3GameScene.AssetsOf(stories)),
            LessonFourContent cards => (() => Lesson4GameScene.Build(ctx, cards), Lesson4GameScene.AssetsOf(cards)),
            _ => throw new NotSupportedException($"Lesson {lesson.Id} is of a kind no scene builds."),
        };
        ctx.Engine.Scenes.Register(SceneNames.LessonGameOf(lesson.Id), _ => game.Build(), game.Assets);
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
