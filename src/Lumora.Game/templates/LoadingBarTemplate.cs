using System.Numerics;
using Lumora.Engine.Objects;
using Lumora.Engine.UI;
using Lumora.Shell;

namespace Lumora.Templates;

/// <summary>The loading screen: the start picture, the word "Loading…" and a bar that fills with the load.</summary>
public static class LoadingBarTemplate
{
    /// <summary>Over the popups, under the fade overlay.</summary>
    public const int SortOrder = Canvas.FadeOrder - 10;

    private static readonly Vector2 BarSize = new(1100, 120);
    private const float BarRise = 160;
    private static readonly Vector2 TextSize = new(900, 100);
    private const float TextRise = 300;

    /// <summary>Builds the loading bar under <paramref name="parent"/> and returns its progress component.</summary>
    public static Mprogress Build(UiKit kit, SceneObject parent)
    {
        var root = kit.Fill("LoadingBar", parent);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var background = kit.Fill("Background", root).AddComponent<UiImage>();
        background.Picture = kit.Picture("Start/Background");
        kit.CaptionText("Text", root, "loading", UiKit.TitleFontSize, UiKit.Bottom, TextSize, new Vector2(0, -TextRise)).Bold = true;
        var track = kit.Image("Track", root, "Ui/ButtonWideGrey", UiKit.Bottom, BarSize, new Vector2(0, -BarRise));
        track.PreserveAspect = false;
        var fill = kit.Fill("Fill", track.Object).AddComponent<UiImage>();
        fill.Picture = kit.Picture("Ui/ButtonWide");
        var progress = root.AddComponent<Mprogress>();
        progress.fill = fill;
        return progress;
    }
}
