using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;

namespace Lumora.Engine.UI;

/// <summary>An element reached by a canvas walk, with everything its ancestors add: placement, clip, tint.</summary>
internal readonly record struct PlacedElement(IUiDrawable Element, UiPlacement Placement, Rectangle? Clip, Color GroupTint, bool BlocksRaycasts);

/// <summary>
/// Walks a canvas's objects in hierarchy order (parents before children, earlier siblings first), which is
/// both the drawing order and, read backwards, the front-to-back order of hit tests.
/// </summary>
internal static class UiTree
{
    public static void Collect(Canvas canvas, List<PlacedElement> into)
    {
        into.Clear();
        Visit(canvas.Object, canvas.RootPlacement, clip: null, Color.White, blocksRaycasts: true, isRoot: true, into);
    }

    /// <summary>The placement of one object, found by laying out its chain from the canvas (or the window) down.</summary>
    public static UiPlacement PlacementOf(SceneObject obj)
    {
        if (obj.GetComponent<Canvas>() is { } canvas)
        {
            return canvas.RootPlacement;
        }
        var parent = obj.Transform.Parent;
        var parentPlacement = parent is null ? UiPlacement.ForWindow(obj.Engine.Display.Size) : PlacementOf(parent.Object);
        return obj.GetComponent<UiRect>()?.PlaceIn(parentPlacement) ?? parentPlacement;
    }

    private static void Visit(SceneObject obj, UiPlacement placement, Rectangle? clip, Color tint, bool blocksRaycasts, bool isRoot, List<PlacedElement> into)
    {
        if (!obj.ActiveSelf || !obj.Exists)
        {
            return;
        }
        if (!isRoot)
        {
            if (obj.GetComponent<Canvas>() is not null)
            {
                // A canvas below another is a layer of its own, drawn and hit in its own turn.
                return;
            }
            placement = obj.GetComponent<UiRect>()?.PlaceIn(placement) ?? placement;
        }
        foreach (var component in obj.Components)
        {
            if (!component.Enabled)
            {
                continue;
            }
            if (component is UiGroup group)
            {
                tint *= group.Tint;
                blocksRaycasts &= group.BlocksRaycasts;
            }
            else if (component is UiMask)
            {
                var screen = placement.Screen;
                clip = clip?.Intersect(screen) ?? screen;
            }
        }
        foreach (var component in obj.Components)
        {
            if (component is IUiDrawable drawable && component.Enabled)
            {
                into.Add(new PlacedElement(drawable, placement, clip, tint, blocksRaycasts));
            }
        }
        foreach (var child in obj.Transform.Children)
        {
            Visit(child.Object, placement, clip, tint, blocksRaycasts, isRoot: false, into);
        }
    }
}
