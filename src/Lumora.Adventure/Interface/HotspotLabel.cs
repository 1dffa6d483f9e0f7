using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Objects;
using Lumora.Engine.UI;

namespace Lumora.Adventure.Interface;

/// <summary>The name of the hotspot under the pointer (or nearest the character), shown just above it.</summary>
public sealed class HotspotLabel : Component
{
    private static readonly Vector2 Size = new(420, 90);
    private const float FontSize = 48;
    private const float Lift = 20;

    private UiText text = null!;

    public string Shown => Object.ActiveSelf ? text.Text : "";

    internal static HotspotLabel Create(GameEngine engine, SceneObject canvas, AdventureLook look)
    {
        var panel = UiParts.Panel(engine, "HotspotLabel", canvas, look, Vector2.Zero, Size);
        panel.RaycastTarget = false;
        var label = panel.Object.AddComponent<HotspotLabel>();
        label.text = UiParts.Text(engine, "Name", panel.Object, FontSize, new(0.5f, 0.5f), Size);
        label.text.Bold = true;
        panel.Object.SetActive(false);
        return label;
    }

    /// <summary>Shows <paramref name="name"/> with its bottom centre at a window pixel.</summary>
    public void Show(string name, Vector2 windowPixel, float canvasScale)
    {
        text.Text = name;
        var rect = GetComponent<UiRect>()!;
        rect.Pivot = new Vector2(0.5f, 1);
        rect.AnchoredPosition = windowPixel / canvasScale - new Vector2(0, Lift);
        Object.SetActive(true);
    }

    public void Hide() => Object.SetActive(false);
}
