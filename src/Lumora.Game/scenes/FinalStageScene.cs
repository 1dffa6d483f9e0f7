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

    /// <summary>Where a sign's words sit on its board, as a share of the hotspot's height above its foot.</summary>
    private const float SignTextRise = 0.335f;
    private const float SignFontSize = 0.22f;

    /// <summary>The inside of the board's yellow plate, as a share of the hotspot's height: two lines must fit in it.</summary>
    private const float SignPlateHeight = 0.125f;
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
            world.PlayerPicture, world.PlayerWalkPicture, PoofTemplate.Picture, PanelPicture, .. QuestMarkers.Pictures,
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
            runtime.LoadScene = scene => KorvoManager.Of(engine)?.LoadScene(scene, SceneNames.FadeTime);
        }
        if (QuestManager.Of(engine) is null)
        {
            var quest = QuestHudTemplate.Build(ctx, entryScene);
            if (ctx.StartingQuestStep is { } step)
            {
                quest.OpenAt(step);
            }
        }
        var built = RoomBuilder.Build(engine, runtime, room, new AdventureLook(PanelPicture));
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

    // The words on a danger sign are drawn by the game, so they follow the language at once.
    private static void LetterSigns(Engine.GameEngine engine, AdventureRoom room)
    {
        var signs = engine.CreateObject("Signs");
        var depth = room.Definition;
        foreach (var hotspot in room.Hotspots.Values.Where(h => h.Id.StartsWith(SignPrefix, StringComparison.Ordinal)))
        {
            var foot = hotspot.Definition.Position;
            var words = engine.CreateObject("SignText", signs.Transform);
            // Just in front of its board, which stands at the depth of its foot.
            var z = Adventure.Walking.DepthByHeight.DepthAt(foot.Y, depth.DepthTop, depth.DepthBottom) - SignTextNearer;
            words.Transform.Position = new Vector3(foot.X, foot.Y + hotspot.Definition.Area.Y * SignTextRise, z);
            var text = words.AddComponent<WorldText>();
            text.FontSize = SignFontSize;
            text.MaxHeight = hotspot.Definition.Area.Y * SignPlateHeight;
            text.Color = Engine.Rendering.Color.FromHex("#263238");
            text.Bold = true;
        }
        signs.AddComponent<TranslateManager>().isAuto = true;
    }
}
