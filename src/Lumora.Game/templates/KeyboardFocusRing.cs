using System.Numerics;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Shell;

namespace Lumora.Templates;

/// <summary>
/// The keyboard focus and its ring on a canvas over every popup, under the fade: four thick sunny-yellow sides (sky blue
/// while a piece is held) between two dark edges, so it stands out on a light picture and on a dark one alike.
/// </summary>
public static class KeyboardFocusRing
{
    private const float Thickness = 10;
    private const float Edge = 4;
    private const int RingOrder = Canvas.PopupOrder + 5;
    private static readonly Color Sunny = Color.FromHex("#FFD54F");
    private static readonly Color Holding = Color.FromHex("#4FC3F7");

    public static KeyboardFocus Build(UiKit kit, SceneObject parent)
    {
        var layer = kit.Fill("KeyboardFocus", parent);
        layer.AddComponent<Canvas>().SortOrder = RingOrder;
        var focus = layer.AddComponent<KeyboardFocus>();
        var ring = kit.Box("Ring", layer, UiKit.TopLeft, Vector2.One);
        focus.ring = ring.GetComponent<UiRect>()!;
        // The dark band first, drawn under the coloured one, which leaves an edge of it on either side.
        foreach (var inset in new[] { 0f, Edge })
        {
            var width = inset == 0 ? Thickness + 2 * Edge : Thickness;
            var sides = new[]
            {
                Side(kit, ring, "Top", new Vector2(0, 0), new Vector2(1, 0), new Vector2(-2 * inset, width), new Vector2(0, inset)),
                Side(kit, ring, "Bottom", new Vector2(0, 1), new Vector2(1, 1), new Vector2(-2 * inset, width), new Vector2(0, -inset)),
                Side(kit, ring, "Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(width, -2 * inset), new Vector2(inset, 0)),
                Side(kit, ring, "Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(width, -2 * inset), new Vector2(-inset, 0)),
            };
            if (inset == 0)
            {
                Array.ForEach(sides, side => side.Color = UiKit.Ink);
            }
            else
            {
                focus.ringSides = sides;
            }
        }
        focus.ringColor = Sunny;
        focus.holdingColor = Holding;
        ring.SetActive(false);
        return focus;
    }

    private static UiImage Side(UiKit kit, SceneObject ring, string name, Vector2 from, Vector2 to, Vector2 thickness, Vector2 offset)
    {
        var side = kit.Context.Engine.CreateObject(name, ring.Transform);
        var rect = side.AddComponent<UiRect>();
        rect.AnchorMin = from;
        rect.AnchorMax = to;
        rect.Pivot = (from + to) / 2;
        rect.SizeDelta = thickness;
        rect.AnchoredPosition = offset;
        var image = side.AddComponent<UiImage>();
        image.RaycastTarget = false;
        return image;
    }
}
