using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Objects;
using Lumora.Engine.UI;

namespace Lumora.Adventure.Interface;

/// <summary>The name of the hotspot under the pointer (or nearest the character), shown just above it.</summary>
public sealed class HotspotLabel : Component
{
    internal static readonly Vector2 Size = new(420, 90);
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

    /// <summary>
    /// Shows <paramref name="name"/> with its bottom centre at a window pixel, moved in where it would leave the
    /// canvas (an exit at the room's edge).
    /// </summary>
    public void Show(string name, Vector2 windowPixel, Canvas canvas)
    {
        text.Text = name;
        var rect = GetComponent<UiRect>()!;
        rect.Pivot = new Vector2(0.5f, 1);
        var wanted = windowPixel / canvas.Scale - new Vector2(0, Lift);
        var half = Size.X / 2;
        rect.AnchoredPosition = new Vector2(
            Math.Clamp(wanted.X, half, Math.Max(half, canvas.Size.X - half)),
            Math.Clamp(wanted.Y, Size.Y, Math.Max(Size.Y, canvas.Size.Y)));
        Object.SetActive(true);
    }

    /// <summary>Where the label stands on its canvas: its bottom centre, in canvas units from the top left.</summary>
    public Vector2 Position => GetComponent<UiRect>()!.AnchoredPosition;

    public void Hide() => Object.SetActive(false);
}
