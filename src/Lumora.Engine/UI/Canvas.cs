using System.Numerics;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;

namespace Lumora.Engine.UI;

/// <summary>
/// A screen-space layer covering the window, laid out at a reference height of 1080 pixels and scaled to
/// the window's height (a wider window shows a wider canvas, never a stretched one). Canvases are drawn
/// over the world by <see cref="SortOrder"/>, each drawing its elements in hierarchy order, children over
/// parents. A canvas under another canvas is a layer of its own.
/// </summary>
public sealed class Canvas : Component, IScreenLayer
{
    public const float ReferenceWidth = 1920;
    public const float ReferenceHeight = 1080;

    /// <summary>The sort orders the game uses: a scene's canvas, the game manager's popups, the fade overlay.</summary>
    public const int SceneOrder = 0;
    public const int PopupOrder = 10;
    public const int FadeOrder = 100;

    private readonly List<PlacedElement> elements = [];

    public int SortOrder { get; set; } = SceneOrder;

    public bool Visible => IsActiveAndEnabled;

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale => RootPlacement.Scale.Y;

    /// <summary>The canvas's own size in reference pixels: at least 1920×1080, wider or taller as the window's shape is.</summary>
    public Vector2 Size => RootPlacement.Local.Size;

    internal UiPlacement RootPlacement => UiPlacement.ForWindow(Engine.Display.Size);

    public void Draw(DrawList list)
    {
        UiTree.Collect(this, elements);
        foreach (var placed in elements)
        {
            placed.Element.Draw(new UiDrawContext(list, placed.Placement, placed.Clip, placed.GroupTint));
        }
    }

    /// <summary>Adds the raycast targets under the point, front to back (later in the hierarchy first).</summary>
    internal void Raycast(Vector2 point, List<PlacedElement> scratch, List<UiRaycastHit> hits)
    {
        UiTree.Collect(this, scratch);
        for (var i = scratch.Count - 1; i >= 0; i--)
        {
            var placed = scratch[i];
            if (!placed.Element.RaycastTarget || !placed.BlocksRaycasts)
            {
                continue;
            }
            if (placed.Placement.Screen.Contains(point) && (placed.Clip?.Contains(point) ?? true))
            {
                hits.Add(new UiRaycastHit(placed.Element.Object, (Component)placed.Element, this));
            }
        }
    }

    protected internal override void OnEnabled()
    {
        Engine.Renderer.Add(this);
        Engine.GetSystem<UiEventSystem>()?.Register(this);
    }

    protected internal override void OnDisabled()
    {
        Engine.Renderer.Remove(this);
        Engine.GetSystem<UiEventSystem>()?.Unregister(this);
    }
}
