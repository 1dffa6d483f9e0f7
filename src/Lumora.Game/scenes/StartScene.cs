/*
 * Lays out the opening screen in one pass and hands its behaviour to a StartScreen component on
 * the canvas. The play, settings and quit buttons only forward clicks to that component, so it is
 * added before they are wired. The build ends by creating the objects that outlive the scene.
 */
using System.Numerics;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Engine.World;
using Lumora.Shell;
using Lumora.Templates;

namespace Lumora.Scenes;

/// <summary>The first scene: the village picture, the game's name, a big play button, settings and quit.</summary>
public static class StartScene
{
    public const string Name = "Start";

    /// <summary>Every picture of the first frame, the loading bar's included, so they decode side by side.</summary>
    public static readonly IReadOnlyList<string> Assets =
    [
        "Pictures/Start/Background",
        "Pictures/Ui/ButtonRoundGreen", "Pictures/Ui/IconPlay",
        "Pictures/Ui/ButtonRound", "Pictures/Ui/IconSettings",
        "Pictures/Ui/ButtonRoundRed", "Pictures/Ui/IconQuit",
        "Pictures/Ui/ButtonWideGrey", "Pictures/Ui/ButtonWide",
    ];

    private const float TitleFontSize = 200;
    private static readonly Vector2 TitleSize = new(1400, 260);
    private const float TitleTop = 90;
    private static readonly Color TitleColor = Color.FromHex("#FDD835");
    /// <summary>
    /// Canvas pixels, y down: centred 120 below the middle, the 300-pixel button reaches from 30
    /// above the middle to 270 below it.
    /// </summary>
    private const float PlaySize = 300;
    private const float PlayDrop = 120;

    public static void Build(GameContext ctx)
    {
        var engine = ctx.Engine;
        var kit = new UiKit(ctx);
        kit.MainCamera();
        var canvas = kit.SceneCanvas();
        var background = kit.Fill("Background", canvas).AddComponent<UiImage>();
        // Named without the "Pictures/" prefix that Assets carries; a picture swapped here must be
        // swapped there too, or it is no longer loaded with the others.
        background.Picture = kit.Picture("Start/Background");

        var title = kit.Text("Title", canvas, "Lumora", TitleFontSize, UiKit.Top, TitleSize, new Vector2(0, TitleTop));
        title.Bold = true;
        title.Color = TitleColor;

        var screen = canvas.AddComponent<StartScreen>();
        screen.quitQuestion = ctx.Captions["confirmQuit"];
        var play = kit.RoundButton("Play", canvas, "Ui/IconPlay", UiKit.Center, new Vector2(0, PlayDrop), "Ui/ButtonRoundGreen", PlaySize);
        play.onClick.AddListener(screen.LoadMap);
        kit.CornerButton("Settings", canvas, "Ui/IconSettings", UiKit.TopRight).onClick.AddListener(screen.OnSetting);
        var quit = kit.CornerButton("Quit", canvas, "Ui/IconQuit", UiKit.TopLeft, face: "Ui/ButtonRoundRed");
        quit.leavesTheScreen = true;
        quit.onClick.AddListener(screen.QuitGame);

        // Runs on each visit to this scene. The returned manager is dropped because on a later
        // visit it is the duplicate that destroys itself.
        PersistentObjects.Build(ctx);
    }
}
