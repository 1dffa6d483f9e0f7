/*
 * Draws the carried items as a column of buttons and lets a tap choose the one in hand. The truth
 * lives in the runtime, in Inventory and ItemInHand; the bar only mirrors it, destroying and
 * rebuilding its slots on each Refresh. Refresh runs on creation, when the inventory changes and
 * after Select.
 */
using System.Globalization;
using System.Numerics;
using Lumora.Adventure.Content;
using Lumora.Engine;
using Lumora.Engine.Assets;
using Lumora.Engine.Objects;
using Lumora.Engine.UI;

namespace Lumora.Adventure.Interface;

/// <summary>
/// What the child carries, down the right edge: one big picture per item with its count on a yellow badge when
/// there is more than one. Tapping an item takes it in hand (to use on a hotspot); tapping it again puts it back.
/// </summary>
public sealed class InventoryBar : Component
{
    private const float SlotSize = 150;
    private const float Gap = 16;
    private const float EdgeGap = 24;
    private const float Top = 230;
    private const float PictureShare = 0.8f;
    private const float BadgeSize = 56;
    private const float BadgeFontSize = 38;

    private readonly List<(int ItemId, UiImage Slot)> slots = [];
    private AdventureRuntime runtime = null!;
    private AdventureLook look = null!;

    /// <summary>The item ids shown, top to bottom.</summary>
    public IEnumerable<int> ShownItems => slots.Select(s => s.ItemId);

    internal static InventoryBar Create(GameEngine engine, SceneObject canvas, AdventureLook look, AdventureRuntime runtime)
    {
        // The root is only 1 unit high: slots are placed from its top edge and hang down past it.
        var root = UiParts.Box(engine, "InventoryBar", canvas, new(1, 0), new(SlotSize, 1), new(-EdgeGap, Top));
        var bar = root.AddComponent<InventoryBar>();
        bar.runtime = runtime;
        bar.look = look;
        // Both fields must be set before this point, since Refresh reads them. OnDestroyed removes
        // the handler again.
        runtime.Inventory.Changed += bar.Refresh;
        bar.Refresh();
        return bar;
    }

    /// <summary>Takes the item in hand, or puts it back when it is already there.</summary>
    public void Select(int itemId)
    {
        // Does nothing while the adventure is off or when the world has no item with this id.
        if (!runtime.IsOn || !runtime.World.ItemsById.TryGetValue(itemId, out var item))
        {
            return;
        }
        runtime.ItemInHand = runtime.ItemInHand == item ? null : item;
        // The highlight is decided only while a slot is built, so a new choice needs a rebuild to
        // be seen.
        Refresh();
    }

    public void Refresh()
    {
        // Keeps a late change from building slots on a bar that is already gone.
        if (!Exists)
        {
            return;
        }
        foreach (var (_, slot) in slots)
        {
            Engine.Destroy(slot.Object);
        }
        slots.Clear();
        // When the last of the held item has been used up, the hand is emptied before the slots
        // are drawn.
        if (runtime.ItemInHand is { } held && !runtime.Inventory.Has(held.Id))
        {
            runtime.ItemInHand = null;
        }
        var index = 0;
        foreach (var id in runtime.Inventory.ItemIds)
        {
            if (runtime.World.ItemsById.TryGetValue(id, out var item))
            {
                // The index grows only for items the world knows, so a skipped id leaves no gap in
                // the column.
                slots.Add((id, Slot(item, runtime.Inventory.Count(id), index++)));
            }
        }
    }

    protected override void OnDestroyed() => runtime.Inventory.Changed -= Refresh;

    private UiImage Slot(ItemDefinition item, int count, int index)
    {
        // Slots stand 150 + 16 = 166 apart, so the third, with index 2, starts 332 below the
        // first.
        var slot = UiParts.Panel(Engine, $"Item{item.Id}", Object, look, new(0.5f, 0), new(SlotSize, SlotSize), new(0, index * (SlotSize + Gap)));
        if (runtime.ItemInHand == item)
        {
            slot.Color = AdventureLook.Highlight;
        }
        var picture = UiParts.Picture(Engine, "Picture", slot.Object, new(0.5f, 0.5f), new(SlotSize * PictureShare, SlotSize * PictureShare));
        picture.Picture = Engine.Content.Load<Picture>(item.Picture);
        if (count > 1)
        {
            var badge = UiParts.Box(Engine, "Count", slot.Object, new(1, 1), new(BadgeSize, BadgeSize)).AddComponent<UiImage>();
            badge.Color = AdventureLook.Highlight;
            // Lets a tap on the badge reach the slot's button.
            badge.RaycastTarget = false;
            var number = UiParts.Text(Engine, "Number", badge.Object, BadgeFontSize, new(0.5f, 0.5f), new(BadgeSize, BadgeSize));
            number.Text = count.ToString(CultureInfo.InvariantCulture);
            number.Bold = true;
        }
        slot.Object.AddComponent<UiButton>().OnClick.AddListener(() => Select(item.Id));
        return slot;
    }
}
