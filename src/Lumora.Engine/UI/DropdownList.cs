/*
 * Builds the open list as a tree of its own and keeps no state here: entries, sizes and colours
 * are read from the owning drop-down each time. Open returns the root of that tree, and Highlight
 * takes the same root back to recolour and scroll it, so it depends on the shape Open built. Input
 * travels the other way, as clicks, hovers and presses outside call the owner's Pick,
 * HighlightUnderPointer and Hide. Positions are in reference pixels, with y down.
 */
using System.Numerics;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;

namespace Lumora.Engine.UI;

/// <summary>
/// Builds the open list of a drop-down: a root object with a canvas one above the drop-down's own, a
/// see-through blocker over the whole window (a press on it closes the list), and a scrolling, clipped
/// panel of entries just below the drop-down (above it when there is no room below).
/// </summary>
internal static class DropdownList
{
    public static SceneObject Open(UiDropdown owner)
    {
        var engine = owner.Engine;
        return engine.Construct(() =>
        {
            var root = engine.CreateObject($"{owner.Object.Name} List");
            // The list's root has no parent, so it is marked persistent itself to match a
            // persistent owner.
            if (owner.Object.IsPersistent)
            {
                engine.MakePersistent(root);
            }
            var canvas = root.AddComponent<Canvas>();
            canvas.SortOrder = (owner.Object.GetComponentInParent<Canvas>()?.SortOrder ?? Canvas.SceneOrder) + 1;

            // Created before the panel because raycasts put later siblings in front: a press
            // reaches the blocker only where the panel does not cover it. The clear image is what
            // gives the blocker something to hit.
            var blocker = engine.CreateObject("Blocker", root.Transform);
            blocker.AddComponent<UiRect>().Stretch();
            blocker.AddComponent(new UiImage { Color = Color.Clear });
            blocker.AddComponent(new Blocker { Owner = owner });

            var panel = engine.CreateObject("Panel", root.Transform);
            // Short lists shrink to their entries and long ones scroll: 10 entries of 40 under a
            // limit of 300 give a 300 panel over 400 of content.
            var height = MathF.Min(owner.MaxListHeight, owner.Options.Count * owner.ItemHeight);
            panel.AddComponent<UiRect>().Anchor(Vector2.Zero, Vector2.Zero);
            var panelRect = panel.GetComponent<UiRect>()!;
            Place(panelRect, owner.Object.GetComponent<UiRect>()?.ScreenRect ?? default, height, canvas);
            panel.AddComponent(new UiImage { Color = owner.ListColor });
            panel.AddComponent<UiMask>();
            var scroll = panel.AddComponent<UiScrollArea>();

            var content = engine.CreateObject("Content", panel.Transform).AddComponent<UiRect>();
            HangFromTop(content, 0, owner.Options.Count * owner.ItemHeight);
            scroll.Content = content;
            for (var i = 0; i < owner.Options.Count; i++)
            {
                AddItem(owner, content.Transform, i);
            }
            // Open with the chosen entry in view.
            scroll.Offset = owner.Value * owner.ItemHeight - (height - owner.ItemHeight) / 2;
            return root;
        });
    }

    /// <summary>Colours the owner's highlighted entry as chosen and, when asked, scrolls the list just enough to show it.</summary>
    public static void Highlight(SceneObject list, UiDropdown owner, bool scrollIntoView)
    {
        var scroll = list.GetComponentInChildren<UiScrollArea>()!;
        // A button's place in this list is taken as its option index, so each entry must hold
        // exactly one button, in option order.
        var items = scroll.Content!.Object.GetComponentsInChildren<UiButton>().ToList();
        for (var i = 0; i < items.Count; i++)
        {
            items[i].GetComponent<UiImage>()!.Color = i == owner.Highlighted ? owner.ChosenItemColor : owner.ItemColor;
        }
        if (!scrollIntoView)
        {
            return;
        }
        var shown = UiTree.PlacementOf(scroll.Object).Local.Height;
        var top = owner.Highlighted * owner.ItemHeight;
        // With entries of 40 and 200 shown, going from offset 0 to entry 7 gives 280 + 40 - 200 =
        // 120; going back to entry 1 gives 40. An entry already in full view leaves the offset
        // alone.
        scroll.Offset = MathF.Max(MathF.Min(scroll.Offset, top), top + owner.ItemHeight - shown);
    }

    private static void Place(UiRect panel, Rectangle ownerScreen, float height, Canvas canvas)
    {
        // The owner's rectangle is in window pixels, so it is divided by the scale before it is
        // compared with the canvas size.
        var scale = canvas.Scale;
        var below = ownerScreen.Max.Y / scale;
        var top = below + height <= canvas.Size.Y ? below : ownerScreen.Y / scale - height;
        // A list too tall for the space above as well starts at the window's top edge, even if it
        // then covers the drop-down.
        panel.AnchoredPosition = new Vector2(ownerScreen.X / scale, MathF.Max(0, top));
        panel.SizeDelta = new Vector2(ownerScreen.Width / scale, height);
    }

    private static void AddItem(UiDropdown owner, Transform content, int index)
    {
        var engine = owner.Engine;
        var option = owner.Options[index];
        var item = engine.CreateObject($"Item {index}: {option.Text}", content);
        HangFromTop(item.AddComponent<UiRect>(), index * owner.ItemHeight, owner.ItemHeight);
        item.AddComponent(new UiImage { Color = index == owner.Value ? owner.ChosenItemColor : owner.ItemColor });
        // The listener captures this call's own index; a lambda written in Open's loop would share
        // one counter among all entries.
        item.AddComponent<UiButton>().OnClick.AddListener(() => owner.Pick(index));
        item.AddComponent(new Hovered { Owner = owner, Index = index });

        var textLeft = 20f;
        if (option.Image is not null)
        {
            var picture = engine.CreateObject("Image", item.Transform);
            picture.AddComponent<UiRect>().Anchor(new Vector2(0, 0.5f), new Vector2(owner.ItemHeight - 12, owner.ItemHeight - 12), new Vector2(10, 0));
            picture.AddComponent(new UiImage { Picture = option.Image, PreserveAspect = true, RaycastTarget = false });
            // For entries 60 high the picture is 48 square and the label starts at 80 instead of
            // 20.
            textLeft += owner.ItemHeight;
        }
        var label = engine.CreateObject("Label", item.Transform);
        label.AddComponent<UiRect>().Stretch(left: textLeft, right: 20);
        label.AddComponent(new UiText
        {
            Text = option.Text,
            FontSize = owner.ItemFontSize,
            Color = owner.ItemTextColor,
            Alignment = TextAlignment.Left,
            Wrap = false,
        });
    }

    /// <summary>
    /// Anchors to the parent's full top edge, so a width delta of 0 means the parent's width and y
    /// counts down from its top.
    /// </summary>
    private static void HangFromTop(UiRect rect, float y, float height)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.AnchoredPosition = new Vector2(0, y);
        rect.SizeDelta = new Vector2(0, height);
    }

    /// <summary>An entry the pointer comes over becomes the highlighted one.</summary>
    private sealed class Hovered : Component, IPointerEnterHandler
    {
        public UiDropdown? Owner { get; init; }

        public int Index { get; init; }

        public void OnPointerEnter(PointerEvent e) => Owner?.HighlightUnderPointer(Index);
    }

    /// <summary>Covers the window behind the open list: a press outside the list closes it and goes no further.</summary>
    private sealed class Blocker : Component, IPointerDownHandler
    {
        public UiDropdown? Owner { get; init; }

        /// <summary>
        /// Presses on entries do not climb to here, since the blocker is the panel's sibling and
        /// not its ancestor.
        /// </summary>
        public void OnPointerDown(PointerEvent e) => Owner?.Hide();
    }
}
