using System.Numerics;
using Lumora.Adventure;
using Lumora.Adventure.Content;
using Lumora.Adventure.Interface;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Input;
using Lumora.Engine.World;
using Lumora.Narration;
using Lumora.Quest;
using Lumora.Shell;
using Lumora.Templates;

namespace Lumora.Scenes;

/// <summary>
/// A room of the final stage: the adventure's room with the quest manager's interface over it, its zones made
/// damage zones, its pick-ups animated, its danger signs lettered in the child's language. The adventure and the
/// quest manager are made by the first room the child enters and live on through every room until the map.
/// </summary>
public static class FinalStageScene
{
    /// <summary>The village of the Safe Day festival, and the room a new game starts in.</summary>
    public const string WorldFolder = "Adventure/Village";
    public const string EntryRoom = "Lesson6_Home";

    /// <summary>The village's rooms as the child meets them; each is a scene of its own.</summary>
    public static readonly IReadOnlyList<string> Rooms = [EntryRoom, "Lesson6_Path", "Lesson6_Market", "Lesson6_River", "Lesson6_Camp", "Lesson6_Fields", SchoolYard];

    /// <summary>Where the Safe Day festival is held and the certificate given.</summary>
    public const string SchoolYard = "Lesson6_SchoolYard";

    private const string PanelPicture = "Pictures/Ui/Panel";
    private const string SignPrefix = "sign";

    /// <summary>
    /// A danger sign's words are the one text the stage exists to teach: never smaller than the smallest text a
    /// child reads on the interface, on a plate of their own below the red triangle.
    /// </summary>
    public const float SignFontSize = UiKit.MinimumTextSize / Engine.UI.Canvas.ReferenceHeight * Engine.Rendering.CameraView.StandardHeight;

    public const string SignPlatePicture = "Pictures/Adventure/SignPlate";

    /// <summary>Where the board's own plate begins under the triangle, as a share of the hotspot's height above its foot.</summary>
    public const float SignPlateTop = 0.42f;

    /// <summary>The plate's margin round the words, in world units.</summary>
    private static readonly Vector2 SignPlateMargin = new(0.25f, 0.16f);

    /// <summary>How much nearer the viewer than its board the plate and the words are drawn.</summary>
    private const float SignPlateNearer = 0.03f;
    private const float SignTextNearer = 0.05f;

    /// <summary>
    /// The pictures to have ready before a room opens: its own background, scenery and hotspots, and what any room
    /// may show (the characters, the items, the quest's marks). The other rooms' pictures wait for their rooms, so
    /// a room never holds the village's seven backgrounds at once.
    /// </summary>
    public static IReadOnlyList<string> AssetsOf(Engine.GameEngine engine, string room)
    {
        AdventureWorld world;
        try
        {
            world = AdventureRuntime.Of(engine)?.World ?? WorldLoader.Load(new ContentStoreSource(engine.Content), WorldFolder);
        }
        catch (AdventureContentException)
        {
            // The build reports the fault; nothing is worth decoding for an empty sky.
            return [];
        }
        IEnumerable<string?> pictures =
        [
            world.PlayerPicture, world.PlayerWalkPicture, PoofTemplate.Picture, PanelPicture, SignPlatePicture, .. QuestMarkers.Pictures,
            .. world.Items.Values.Select(i => i.Picture), .. world.Speakers.Values.Select(s => s.Picture),
        ];
        if (world.Rooms.TryGetValue(room, out var definition))
        {
            pictures = pictures.Append(definition.Background)
                .Concat(definition.Scenery.Select(s => s.Picture))
                .Concat(definition.Hotspots.Select(h => h.Picture));
        }
        return [.. pictures.OfType<string>().Distinct()];
    }

    public static void Build(GameContext ctx, string room) => Build(ctx, WorldFolder, room, EntryRoom);

    /// <summary>
    /// The room the stage's own scene opens: when the child comes from the map, where their saved play was left, else
    /// the entry room; when the scene reloads (a danger zone), the room it showed.
    /// </summary>
    public static string RoomToEnter(Engine.GameEngine engine) =>
        QuestManager.Of(engine) is { } running ? running.ShownRoom ?? EntryRoom : QuestManager.SavedRoom(engine, Rooms) ?? EntryRoom;

    /// <param name="worldFolder">the world's content folder</param>
    /// <param name="room">the room's scene name in the world's content</param>
    /// <param name="entryScene">the scene a new game starts in</param>
    public static void Build(GameContext ctx, string worldFolder, string room, string entryScene)
    {
        var engine = ctx.Engine;
        var camera = new UiKit(ctx).MainCamera();
        camera.Object.AddComponent<wireframe>().wireFrameKey = Key.Wireframe;
        var runtime = AdventureRuntime.Of(engine);
        if (runtime is null)
        {
            try
            {
                runtime = AdventureRuntime.Start(engine, WorldLoader.Load(new ContentStoreSource(engine.Content), worldFolder));
            }
            catch (AdventureContentException fault)
            {
                // Shown to the developer in the log; the scene stays an empty sky rather than crash.
                Log.Error(fault.Message);
                return;
            }
            runtime.LoadScene = scene => KorvoManager.Of(engine)?.SceneFlow.LoadScene(scene, SceneNames.FadeTime);
        }
        // A new manager is not yet the running one while the scene that made it is still being built.
        var quest = QuestManager.Of(engine);
        if (quest is null)
        {
            quest = QuestHudTemplate.Build(ctx, entryScene);
            if (ctx.StartingQuestStep is { } step)
            {
                quest.OpenAt(step);
            }
            else if (quest.ResumeSavedPlay() is { } play && play.Room == room)
            {
                runtime.ArrivalEntrance = play.Entrance;
            }
        }
        var built = RoomBuilder.Build(engine, runtime, room, new AdventureLook(PanelPicture));
        quest.EnteredRoom(built);
        built.Object.AddComponent<AfterDamageLine>();
        AddDamageZones(engine);
        foreach (var hotspot in built.Hotspots.Values)
        {
            if (hotspot.Definition.Action is PickUpAction)
            {
                hotspot.Object.AddComponent<ItemHotSpot>();
            }
        }
        LetterSigns(engine, built);
        QuestMarkers.AddTo(engine, built, QuestMarkers.Load(engine.Content, worldFolder));
    }

    private static void AddDamageZones(Engine.GameEngine engine)
    {
        var poof = PoofTemplate.Create();
        foreach (var zone in engine.FindComponents<RoomZone>().ToList())
        {
            var damage = zone.Object.AddComponent<DamageZone>();
            damage.explosionTemplate = poof;
            damage.afterReload = zone.Definition.SequenceId;
        }
    }

    // The words on a danger sign are drawn by the game, so they follow the language at once. The plate fits the
    // longer of the two languages, so it stays still when the language changes.
    private static void LetterSigns(Engine.GameEngine engine, AdventureRoom room)
    {
        var signs = engine.CreateObject("Signs");
        var depth = room.Definition;
        var words = SignWordsSize(engine.Renderer.Measurer);
        var plateSize = words + SignPlateMargin * 2;
        var plate = engine.Content.Load<Engine.Assets.Picture>(SignPlatePicture);
        foreach (var hotspot in room.Hotspots.Values.Where(h => h.Id.StartsWith(SignPrefix, StringComparison.Ordinal)))
        {
            var foot = hotspot.Definition.Position;
            var centre = new Vector2(foot.X, foot.Y + hotspot.Definition.Area.Y * SignPlateTop - plateSize.Y / 2);
            // Just in front of its board, which stands at the depth of its foot.
            var z = Adventure.Walking.DepthByHeight.DepthAt(foot.Y, depth.DepthTop, depth.DepthBottom);
            var board = engine.CreateObject("SignPlate", signs.Transform);
            board.Transform.Position = new Vector3(centre, z - SignPlateNearer);
            var sprite = board.AddComponent<SpriteRenderer>();
            sprite.Picture = plate;
            board.Transform.LocalScale = new Vector3(plateSize / sprite.PictureSize, 1);
            var lettering = engine.CreateObject("SignText", signs.Transform);
            lettering.Transform.Position = new Vector3(centre, z - SignTextNearer);
            var text = lettering.AddComponent<WorldText>();
            text.FontSize = SignFontSize;
            text.Color = Engine.Rendering.Color.FromHex("#263238");
            text.Bold = true;
        }
        signs.AddComponent<TranslateManager>().isAuto = true;
    }

    /// <summary>The size of the sign's words in the language that needs more room, as a world text lays them out.</summary>
    public static Vector2 SignWordsSize(Engine.Rendering.ITextMeasurer measurer)
    {
        const float measureSize = 100;
        var factor = SignFontSize / measureSize;
        var lineHeight = measurer.Measure("M", measureSize, bold: true).Y * factor;
        return new[] { TranslateManager.SignVietnamese, TranslateManager.SignEnglish }
            .Select(words => words.Split('\n'))
            .Select(lines => new Vector2(lines.Max(l => measurer.Measure(l, measureSize, bold: true).X) * factor, lines.Length * lineHeight))
            .Aggregate(Vector2.Max);
    }
}
