using System.Numerics;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Engine.World;
using Lumora.Shell;
using Lumora.Templates;

namespace Lumora.Scenes;

/// <summary>
/// What a place of the map opens until its lesson is built: the village, the word that it is coming soon, and
/// the way home. One builder, registered under each name still to come.
/// </summary>
public static class ComingSoonScene
{
    public static readonly IReadOnlyList<string> Names = [SceneNames.FinalStage];

    public static readonly IReadOnlyList<string> Assets = ["Pictures/Start/Background", "Pictures/Popup/TryAgain"];

    private static readonly Vector2 PanelSize = new(1100, 520);
    private static readonly Vector2 PictureSize = new(480, 300);
    private const float PictureTop = 40;
    private static readonly Vector2 TextSize = new(1000, 140);
    private const float TextTop = 350;
    private const float TextFontSize = 72;
    private const float HomeSize = 200;

    public static void Build(GameContext ctx)
    {
        var engine = ctx.Engine;
        var kit = new UiKit(ctx);
        kit.MainCamera();
        var canvas = kit.SceneCanvas();
        kit.Fill("Background", canvas).AddComponent<UiImage>().Picture = kit.Picture("Start/Background");

        var panel = kit.Image("Panel", canvas, "Ui/Panel", UiKit.Center, PanelSize);
        panel.PreserveAspect = false;
        kit.Image("Picture", panel.Object, "Popup/TryAgain", UiKit.Top, PictureSize, new Vector2(0, PictureTop));
        kit.CaptionText("ComingSoon", panel.Object, "comingSoon", TextFontSize, UiKit.Top, TextSize, new Vector2(0, TextTop)).Bold = true;

        var home = kit.CornerButton("Home", canvas, "Ui/IconHome", UiKit.TopLeft, size: HomeSize);
        home.onClick.AddListener(() => KorvoManager.Of(engine)?.LoadScene(SceneNames.Map, SceneNames.FadeTime));
    }
}
