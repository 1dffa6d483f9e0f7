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
    private const float SignTextRise = 0.36f;
    private const float SignFontSize = 0.22f;
    private const float SignTextNearer = 0.05f;

    public static readonly IReadOnlyList<string> Assets =
    [
        "Pictures/Adventure/Yard", "Pictures/Adventure/VillagePath", "Pictures/Adventure/House", "Pictures/Adventure/Tree",
        "Pictures/Adventure/Minh", "Pictures/Adventure/MinhWalk", "Pictures/Adventure/Grandma", "Pictures/Adventure/TeacherHoa",
        "Pictures/Adventure/School", "Pictures/Adventure/Bush", "Pictures/Adventure/DangerSignBoard", "Pictures/Adventure/CrossedSticks",
        "Pictures/Adventure/Letter", PoofTemplate.Picture, PanelPicture,
        "Pictures/Adventure/Market", "Pictures/Adventure/MarketStall", "Pictures/Adventure/Well", "Pictures/Adventure/TallGrass", "Pictures/Adventure/AuntSau", "Pictures/Adventure/AuntSauStall", "Pictures/Adventure/Lan", "Pictures/Adventure/Lantern", "Pictures/Adventure/RustyCan",
        "Pictures/Adventure/RiverBank", "Pictures/Adventure/PaintedStones", "Pictures/Adventure/Officer", "Pictures/Adventure/BombletGrass", "Pictures/Adventure/PlaceNote", "Pictures/Adventure/Flower",
        "Pictures/Adventure/Camp", "Pictures/Adventure/MrNam", "Pictures/Adventure/Tent", "Pictures/Adventure/SafeMap", "Pictures/Adventure/Tape", "Pictures/Adventure/RedStones", "Pictures/Adventure/WhiteStones",
        "Pictures/Adventure/OldFields", "Pictures/Adventure/OldFence", "Pictures/Adventure/RustyMetal",
        "Pictures/Adventure/SchoolYard", "Pictures/Adventure/Bunting", "Pictures/Adventure/FlowerPots", "Pictures/Adventure/LanCheer", "Pictures/Adventure/FestivalLanterns",
        .. QuestMarkers.Pictures,
    ];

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
            text.Color = Engine.Rendering.Color.FromHex("#263238");
            text.Bold = true;
        }
        signs.AddComponent<TranslateManager>().isAuto = true;
    }
}
