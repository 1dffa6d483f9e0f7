/*
 * Build puts a camera and one canvas into the scene and hangs the panorama, the notice and two
 * round buttons on that canvas. MapPlaceholder goes on the canvas last; its OnStarted fades the
 * scene in and starts the music, so Build itself plays nothing.
 */
using System.Numerics;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Engine.World;
using Lumora.Narration;
using Lumora.Shell;
using Lumora.Templates;

namespace Lumora.Scenes;

/// <summary>The map until the real hub is built: the village panorama, a word that it is coming, home and settings.</summary>
public static class MapPlaceholderScene
{
    public const string Name = "Map";

    /// <summary>
    /// The track must stay the one MapPlaceholder plays by name, "Du_Zodavo".
    /// </summary>
    public static readonly IReadOnlyList<string> Assets = ["Pictures/Map/Panorama", "Music/Du_Zodavo"];

    /// <summary>
    /// Four times as wide as high, as the 4096×1024 picture is, so it is not distorted.
    /// </summary>
    private static readonly Vector2 PanoramaSize = new(4320, 1080);
    private static readonly Vector2 NoticeSize = new(1200, 200);
    private const float NoticeTop = 80;
    private const float NoticeFontSize = 72;
    private const float CornerInset = 40;
    private const float FadeInTime = 0.5f;

    public static void Build(GameContext ctx)
    {
        var engine = ctx.Engine;
        var kit = new UiKit(ctx);
        engine.CreateObject("Main Camera").AddComponent<Camera>().Background = Color.FromHex("#7EC8E3");
        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        kit.Image("Panorama", canvas, "Map/Panorama", UiKit.Center, PanoramaSize);

        var panel = kit.Image("NoticePanel", canvas, "Ui/PanelTitle", UiKit.Top, NoticeSize, new Vector2(0, NoticeTop));
        panel.PreserveAspect = false;
        var notice = kit.Text("Notice", panel.Object, "", NoticeFontSize, UiKit.Center, NoticeSize);
        notice.Bold = true;
        // The notice is created empty; its words are handed over here, caption entry 0 as the
        // Vietnamese and entry 1 as the English.
        var translator = canvas.AddComponent<TranslateManager>();
        translator.translatesText = [notice];
        translator.vietnamese = [ctx.Captions["mapComing"][0]];
        translator.english = [ctx.Captions["mapComing"][1]];

        var home = kit.RoundButton("Home", canvas, "Ui/IconHome", UiKit.TopLeft, new Vector2(CornerInset, CornerInset));
        home.onClick.AddListener(() => KorvoManager.instance!.LoadScene(StartScene.Name, FadeInTime));
        // X is negative because the inset runs left from the right edge; y counts downwards in
        // both corners.
        var settings = kit.RoundButton("Settings", canvas, "Ui/IconSettings", UiKit.TopRight, new Vector2(-CornerInset, CornerInset));
        settings.onClick.AddListener(() => KorvoManager.instance!.OnSettingPopUp());
        canvas.AddComponent<MapPlaceholder>();
    }
}
