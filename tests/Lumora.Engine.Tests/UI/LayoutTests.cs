/*
 * Pins down where UI rectangles land in the window, in what order and with what clip elements are
 * drawn, and how a vertical list places its rows. Each test builds its own UiWorld, hangs elements
 * under a canvas, then reads ScreenRect, Size or the collected draw commands. Elements are set up
 * in reference pixels while ScreenRect is in window pixels, so expectations carry the canvas
 * scale. At the default 1920×1080 window that scale is 1 and the two units coincide. Y grows
 * downwards from the top-left corner.
 */
using System.Numerics;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;

namespace Lumora.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Two sizes are exactly 16:9, 800×600 is narrower and 2560×1080 is wider, so both the
    /// width-bound and the height-bound scale are covered.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => new() { { 1280, 720 }, { 1920, 1080 }, { 800, 600 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_canvas_matches_the_window_height_or_a_narrower_windows_width_and_anchored_elements_follow_their_corners(int width, int height)
    {
        var world = new UiWorld(width, height);
        var canvas = world.AddCanvas();
        // A window narrower than 16:9 (800×600) is matched on width, so the 1920 reference pixels fit across.
        var scale = Math.Min(height / 1080f, width / 1920f);
        // At 800×600 the scale is min(0.556, 0.417) = 0.417, which makes the canvas 1920×1440
        // reference pixels. The insets take 10 + 30 = 40 off the width and 20 + 40 = 60 off the
        // height.
        var stretched = world.Engine.CreateObject("Panel", canvas.Transform).AddComponent<UiRect>().Stretch(left: 10, top: 20, right: 30, bottom: 40);
        // The offset runs from the parent's corner to the same corner of the element, so -20 puts
        // the right edge 20 inside and the left edge at 20 + 200 = 220 from the window's right.
        var topRight = world.Engine.CreateObject("Close", canvas.Transform).AddComponent<UiRect>()
            .Anchor(new Vector2(1, 0), new Vector2(200, 100), new Vector2(-20, 20));
        // Likewise from the bottom: 30 up plus a height of 150 puts the top edge 180 above the
        // window's lower edge.
        var bottomLeft = world.Engine.CreateObject("Home", canvas.Transform).AddComponent<UiRect>()
            .Anchor(new Vector2(0, 1), new Vector2(150, 150), new Vector2(30, -30));
        var centre = world.Engine.CreateObject("Title", canvas.Transform).AddComponent<UiRect>()
            .Anchor(new Vector2(0.5f, 0.5f), new Vector2(400, 80));

        Assert.Equal(height / scale, canvas.Size.Y, 2);
        Assert.Equal(width / scale, canvas.Size.X, 2);
        // The reference area of 1920×1080 must fit whole at each window size; spare room only ever
        // enlarges the canvas. The 0.01 absorbs float rounding.
        Assert.True(canvas.Size.X >= 1920 - 0.01f && canvas.Size.Y >= 1080 - 0.01f);
        AssertRect(new Rectangle(10 * scale, 20 * scale, width - 40 * scale, height - 60 * scale), stretched.ScreenRect);
        AssertRect(new Rectangle(width - 220 * scale, 20 * scale, 200 * scale, 100 * scale), topRight.ScreenRect);
        AssertRect(new Rectangle(30 * scale, height - 180 * scale, 150 * scale, 150 * scale), bottomLeft.ScreenRect);
        AssertRect(new Rectangle(width / 2f - 200 * scale, height / 2f - 40 * scale, 400 * scale, 80 * scale), centre.ScreenRect);
    }

    [Fact]
    public void A_child_is_laid_out_in_its_parent_and_scaled_about_the_parents_pivot()
    {
        var world = new UiWorld(1280, 720);
        var canvas = world.AddCanvas();
        var popup = world.Engine.CreateObject("Popup", canvas.Transform).AddComponent<UiRect>().Anchor(new Vector2(0.5f, 0.5f), new Vector2(800, 600));
        var button = world.Engine.CreateObject("Button", popup.Transform).AddComponent<UiRect>();
        // Both anchors sit at the middle of the popup's bottom edge and the pivot at the button's
        // own bottom middle. The bottom is therefore 840 - 50 = 790, the top 690, and the left
        // edge 960 - 100 = 860.
        button.AnchorMin = button.AnchorMax = new Vector2(0.5f, 1);
        button.Pivot = new Vector2(0.5f, 1);
        button.SizeDelta = new Vector2(200, 100);
        button.AnchoredPosition = new Vector2(0, -50);

        // Popup: 800×600 reference pixels centred, i.e. (560, 240)–(1360, 840) on the 1920-wide canvas; scale 2/3.
        AssertRect(new Rectangle(560 * 2 / 3f, 240 * 2 / 3f, 800 * 2 / 3f, 600 * 2 / 3f), popup.ScreenRect);
        AssertRect(new Rectangle(860 * 2 / 3f, 690 * 2 / 3f, 200 * 2 / 3f, 100 * 2 / 3f), button.ScreenRect);

        popup.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        // Halved about the popup's centre (960, 540): the button's corner (860, 690) goes to (910, 615).
        AssertRect(new Rectangle(760 * 2 / 3f, 390 * 2 / 3f, 400 * 2 / 3f, 300 * 2 / 3f), popup.ScreenRect);
        AssertRect(new Rectangle(910 * 2 / 3f, 615 * 2 / 3f, 100 * 2 / 3f, 50 * 2 / 3f), button.ScreenRect);
        // Scaling a parent changes ScreenRect only; Size stays in the element's own unscaled
        // units.
        Assert.Equal(new Vector2(200, 100), button.Size);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_children_over_parents_in_hierarchy_order()
    {
        var world = new UiWorld();
        // Created before the scene canvas, so creation order alone would draw it first and the
        // test would fail; the sort order has to decide.
        var popups = world.AddCanvas("Popups", Canvas.PopupOrder);
        var scene = world.AddCanvas("Scene", Canvas.SceneOrder);
        var panel = world.AddImage("Panel", popups.Object, 0, 0, 500, 500);
        panel.Color = Color.FromHex("#112233");
        // Added before Sibling and expected before it: the walk finishes a parent's whole subtree
        // before it moves on to the next sibling.
        world.AddImage("PanelChild", panel.Object, 0, 0, 50, 50).Color = Color.FromHex("#445566");
        world.AddImage("Sibling", popups.Object, 0, 0, 50, 50).Color = Color.FromHex("#778899");
        world.AddImage("Background", scene.Object, 0, 0, 50, 50).Color = Color.FromHex("#AABBCC");
        // An inactive object must yield no command, otherwise a fifth colour would turn up in the
        // list.
        var hidden = world.AddImage("Hidden", scene.Object, 0, 0, 50, 50);
        hidden.Object.SetActive(false);

        var colours = world.Draw().Screen.Select(c => c.Color).ToArray();

        Assert.Equal(new[] { "#AABBCC", "#112233", "#445566", "#778899" }.Select(Color.FromHex), colours);
    }

    [Fact]
    public void A_mask_clips_what_is_drawn_under_it()
    {
        var world = new UiWorld();
        var canvas = world.AddCanvas();
        var viewport = world.AddImage("Viewport", canvas.Object, 100, 100, 300, 200);
        viewport.Object.AddComponent<UiMask>();
        // The row spans y 250 to 350 while the viewport ends at 300, so its lower half sticks out
        // of the mask.
        world.AddImage("Row", viewport.Object, 0, 150, 300, 100);
        world.AddImage("Outside", canvas.Object, 0, 0, 10, 10);

        var commands = world.Draw().Screen;

        Assert.Equal(new Vector4(100, 100, 300, 200), commands[0].Clip);
        // The clip is the mask's full rectangle as x, y, width and height, not its overlap with
        // the row.
        Assert.Equal(new Vector4(100, 100, 300, 200), commands[1].Clip);
        // A command with no mask above it carries a zero clip, which therefore stands for
        // unclipped and not for an empty area.
        Assert.Equal(Vector4.Zero, commands[2].Clip);
    }

    [Fact]
    public void A_vertical_list_stacks_active_rows_and_can_fit_its_height_to_them()
    {
        var world = new UiWorld();
        var canvas = world.AddCanvas();
        // The height of 10 is too small for the rows on purpose, so that FitHeight has to change
        // it.
        var anchor = world.AddBox("Accounts", canvas.Object, 100, 100, 500, 10);
        anchor.Object.AddComponent(new UiVerticalList { Spacing = 10, Padding = 5, FitHeight = true });
        // Rows start with zero width and end up 500 wide: the list sets their width but keeps
        // their height of 80.
        var rows = Enumerable.Range(0, 3).Select(i => world.AddBox($"Row {i}", anchor.Object, 0, 0, 0, 80)).ToArray();
        rows[1].Object.SetActive(false);

        world.Host.Step();

        // The padding of 5 shifts rows down only; x stays at 100 and the width is the full 500.
        Assert.Equal(new Rectangle(100, 105, 500, 80), rows[0].ScreenRect);
        // The inactive row takes neither height nor spacing: 100 + 5 + 80 + 10 = 195.
        Assert.Equal(new Rectangle(100, 195, 500, 80), rows[2].ScreenRect);
        Assert.Equal(5 + 80 + 10 + 80 + 5, anchor.Size.Y);
    }

    /// <summary>
    /// Compares to two decimals, because scales such as 2/3 have no exact float value.
    /// </summary>
    private static void AssertRect(Rectangle expected, Rectangle actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
