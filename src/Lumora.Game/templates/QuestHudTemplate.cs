/*
 * Builds the interface of the final stage and wires it to a QuestManager. Build creates the root
 * canvas with the manager on it, loads the quest texts, then adds buttons, hearts, the quest list
 * and the reward banner, storing in the manager the parts it must change later. The texts come
 * before the list because the list's rows are counted from them. Presses go to the manager's
 * methods, except hearing a line again, which goes to the current adventure room.
 */
using System.Numerics;
using Lumora.Adventure;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.Services;
using Lumora.Engine.UI;
using Lumora.Narration;
using Lumora.Quest;
using Lumora.Shell;

namespace Lumora.Templates;

/// <summary>
/// The final stage's own interface, on the quest manager's persistent canvas (over the adventure's, under the
/// popups): home, the hearts, what to do now, the quest list and settings buttons, the quest list panel and the
/// reward banner.
/// </summary>
public static class QuestHudTemplate
{
    public const int CanvasOrder = Canvas.SceneOrder + 2;

    private static readonly Vector2 HeartSize = new(96, 96);
    /// <summary>
    /// The hearts start one corner step in from the left, past the home button in that corner.
    /// </summary>
    private const float HeartsLeft = UiKit.CornerInset + UiKit.CornerStep;
    /// <summary>
    /// Hearts are 96 wide, so a step of 104 leaves 8 between them.
    /// </summary>
    private const float HeartStep = 104;
    private const float HeartsTop = UiKit.CornerInset + 27;
    private static readonly Vector2 DescriptionPanelSize = new(840, 160);
    private const float DescriptionTop = 30;
    private const float DescriptionFontSize = UiKit.MinimumTextSize;
    private static readonly Vector2 ListPanelSize = new(1400, 860);
    private const float ListDescriptionTop = 110;
    private const float ListDescriptionHeight = 130;
    /// <summary>
    /// The description above ends at 110 + 130 = 240, exactly where the columns begin. The panel
    /// has 860 - 240 = 620 left below, room for the header and eight names of 64 (576); a ninth
    /// name would run past the bottom.
    /// </summary>
    private const float ColumnTop = 240;
    private const float ColumnWidth = 600;
    /// <summary>
    /// Distance of a column's centre from the panel's middle. With a width of 600 the columns span
    /// -640 to -40 and 40 to 640, which leaves 80 between them and 60 at either side of the panel.
    /// </summary>
    private const float ColumnGap = 340;
    private const float RowHeight = 64;
    private const float HeaderFontSize = 44;
    private const float NameFontSize = UiKit.MinimumTextSize;
    /// <summary>
    /// Negative, so the button sits 30 outside the panel's top right corner, to the right and
    /// upwards.
    /// </summary>
    private const float CloseInset = -30;
    private static readonly Vector2 RewardSize = new(1100, 220);
    private const float RewardFontSize = 56;
    private const string WinSound = "Fanfare WORLD WIN";

    /// <summary>
    /// Returns the manager with its interface built and its links set. The certificate and
    /// hear-again actions are lambdas that look up their target when they run, so they find the
    /// room or manager of that moment and do nothing if there is none.
    /// </summary>
    public static QuestManager Build(GameContext ctx, string stageScene)
    {
        var engine = ctx.Engine;
        var kit = new UiKit(ctx);
        return engine.Construct(() =>
        {
            var root = engine.CreateObject(QuestManager.ObjectName);
            root.AddComponent<UiRect>().Stretch();
            root.AddComponent<Canvas>().SortOrder = CanvasOrder;
            var manager = root.AddComponent<QuestManager>();
            manager.stageScene = stageScene;
            manager.lessonId = ctx.Lessons.FinalStageNumber;
            manager.clock = ctx.Time;
            manager.showCertificate = () => ShowCertificate(engine);
            manager.gameOverTitle = kit.Caption("questGameOverTitle");
            manager.gameOverText = kit.Caption("questGameOverText");
            // Must come before the quest list is built: without char_VN and area_VN the line
            // counts would be 0 and the columns would have no rows.
            LoadTexts(engine.Content, manager);

            kit.CornerButton("Home", root, "Ui/IconHome", UiKit.TopLeft).onClick.AddListener(manager.OnHome);
            // Index i is the i-th heart from the left, so the array's length equals MaxLives.
            manager.lives = [.. Enumerable.Range(0, QuestManager.MaxLives).Select(i =>
                kit.Image("Heart" + i, root, "Ui/IconHeart", UiKit.TopLeft, HeartSize, new Vector2(HeartsLeft + i * HeartStep, HeartsTop)))];
            kit.CornerButton("Settings", root, "Ui/IconSettings", UiKit.TopRight).onClick.AddListener(manager.OnSetting);
            // Place 1 is the next spot in from the settings button; the hear-again button below
            // takes place 2.
            kit.CornerButton("QuestListButton", root, "Ui/IconQuests", UiKit.TopRight, place: 1, face: "Ui/ButtonRoundGreen")
                .onClick.AddListener(manager.OnQuestList);
            // The stage's lines are spoken by the room, not by the game manager.
            kit.HearAgainButton(root, UiKit.TopRight, UiKit.CornerOffset(UiKit.TopRight, 2), UiKit.RoundButtonSize,
                () => AdventureRoom.Current(engine)?.Director.SayLastLineAgain());

            var panel = kit.Image("QuestDescriptionPanel", root, "Ui/Panel", UiKit.Top, DescriptionPanelSize, new Vector2(0, DescriptionTop));
            panel.PreserveAspect = false;
            manager.questDescription = kit.Text("QuestDescription", panel.Object, "", DescriptionFontSize, UiKit.Center,
                DescriptionPanelSize - new Vector2(60, 20));

            // Rows are counted in the Vietnamese files only, and English names share them. The two
            // languages' files therefore need matching line counts.
            manager.questList = BuildQuestList(kit, root, manager, LineCount(manager.char_VN), LineCount(manager.area_VN));
            manager.questReward = BuildReward(kit, root);
            return manager;
        });
    }

    // The stage is won: the fanfare of a won lesson, and the certificate with the child's name.
    private static void ShowCertificate(Engine.GameEngine engine)
    {
        // Without a manager neither the sound nor the certificate comes, and nothing is thrown.
        if (KorvoManager.Of(engine) is { } manager)
        {
            manager.Audio.PlaySoundName(WinSound, false);
            manager.Popups.OnCertificatePopUp();
        }
    }

    /// <summary>
    /// Loads steps, characters and areas in both languages, so a change of language needs no new
    /// load. The local function fixes the asset type and the path rule in one place.
    /// </summary>
    private static void LoadTexts(ContentStore content, QuestManager manager)
    {
        TextAsset Load(Language language, string file) => content.Load<TextAsset>(QuestTexts.PathOf(language, file));
        manager.questDescription_VN = Load(Language.Vietnamese, QuestTexts.StepsFile);
        manager.questDescription_EN = Load(Language.English, QuestTexts.StepsFile);
        manager.char_VN = Load(Language.Vietnamese, QuestTexts.CharactersFile);
        manager.char_EN = Load(Language.English, QuestTexts.CharactersFile);
        manager.area_VN = Load(Language.Vietnamese, QuestTexts.AreasFile);
        manager.area_EN = Load(Language.English, QuestTexts.AreasFile);
    }

    /// <summary>
    /// Counts one row per line. A missing text gives 0, but an empty one gives 1, and a line break
    /// at the end adds an empty row: "A\nB\n" counts as 3.
    /// </summary>
    private static int LineCount(TextAsset? text) => text?.Text.Split('\n').Length ?? 0;

    /// <summary>
    /// Lays a dark backdrop over the whole canvas with the panel on it. The window component gets
    /// the description and both name columns to fill, while the close button reports to the
    /// manager, which owns opening and closing.
    /// </summary>
    private static QuestListWindow BuildQuestList(UiKit kit, SceneObject root, QuestManager manager, int characterCount, int areaCount)
    {
        var list = kit.Fill("QuestList", root);
        var backdrop = list.AddComponent<UiImage>();
        backdrop.Color = UiKit.Ink.WithAlpha(UiKit.BackdropAlpha);
        var panel = kit.Image("Panel", list, "Ui/Panel", UiKit.Center, ListPanelSize);
        panel.PreserveAspect = false;
        var bar = kit.Image("TitleBar", panel.Object, "Ui/PanelTitle", UiKit.Top, UiKit.TitleBarSize, new Vector2(0, -UiKit.TitleBarRise));
        bar.PreserveAspect = false;
        kit.CaptionText("Title", bar.Object, "questListTitle", UiKit.TitleFontSize, UiKit.Center, UiKit.TitleBarSize).Bold = true;

        var window = list.AddComponent<QuestListWindow>();
        var current = kit.Text("QuestDescription", panel.Object, "", UiKit.BodyFontSize, UiKit.Top,
            new Vector2(ListPanelSize.X - 120, ListDescriptionHeight), new Vector2(0, ListDescriptionTop));
        current.Bold = true;
        window.questDescription = current;
        window.avatarName = Column(kit, panel.Object, "Characters", "questCharacters", -ColumnGap, characterCount);
        window.areaNames = Column(kit, panel.Object, "Areas", "questAreas", ColumnGap, areaCount);

        // Acts at once on the real clock: the list has stopped the game clock.
        var close = kit.RoundButton("Close", panel.Object, "Ui/IconClose", UiKit.TopRight, new Vector2(-CloseInset, CloseInset),
            face: "Ui/ButtonRoundRed");
        close.onClick.AddListener(manager.OffQuestList);
        return window;
    }

    /// <summary>
    /// Makes a header and the given number of empty name texts below it, and returns only the
    /// names, so index i matches line i of the file it was counted from.
    /// </summary>
    private static UiText[] Column(UiKit kit, SceneObject panel, string name, string headerKey, float x, int rows)
    {
        // One row more than the names, for the header. Five names give 64 * 6 = 384, with the last
        // one starting at 64 * 5 = 320.
        var column = kit.Box(name, panel, UiKit.Top, new Vector2(ColumnWidth, RowHeight * (rows + 1)), new Vector2(x, ColumnTop));
        kit.CaptionText("Header", column, headerKey, HeaderFontSize, UiKit.Top, new Vector2(ColumnWidth, RowHeight)).Bold = true;
        return [.. Enumerable.Range(0, rows).Select(i =>
            kit.Text("Name" + i, column, "", NameFontSize, UiKit.Top, new Vector2(ColumnWidth, RowHeight), new Vector2(0, RowHeight * (i + 1))))];
    }

    /// <summary>
    /// Returns the banner's object and not its image, so the manager can switch picture and words
    /// together.
    /// </summary>
    private static SceneObject BuildReward(UiKit kit, SceneObject root)
    {
        var banner = kit.Image("QuestReward", root, "Ui/Panel", UiKit.Center, RewardSize);
        banner.PreserveAspect = false;
        kit.CaptionText("Text", banner.Object, "questReward", RewardFontSize, UiKit.Center, RewardSize - new Vector2(60, 20)).Bold = true;
        return banner.Object;
    }
}
