/*
 * Tests the ready-made controls (button, toggle, slider, dropdown and filled picture) mostly
 * through simulated pointer input on one canvas, and checks both their state and the events they
 * send. The world and canvas are built anew for each test, and the helpers at the end put together
 * the toggles and dropdowns. Listeners append to lists, so a test can check the order of events
 * and that none is sent twice. Expected positions follow from the boxes given to the helpers and
 * from dropdown rows 64 px high.
 */
using System.Numerics;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;

namespace Lumora.Engine.Tests.UI;

public class WidgetTests
{
    private readonly UiWorld world = new();
    private readonly Canvas canvas;

    public WidgetTests()
    {
        canvas = world.AddCanvas();
    }

    [Fact]
    public void A_button_tints_its_graphic_for_hover_press_and_disabled_and_ignores_clicks_when_not_interactable()
    {
        var button = world.AddButton("Play", canvas.Object, 0, 0, 200, 100);
        var image = button.GetComponent<UiImage>()!;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        world.MoveTo(new Vector2(50, 50));
        Assert.Equal(button.HighlightedColor, image.StateTint);
        world.Press(new Vector2(50, 50));
        Assert.Equal(button.PressedColor, image.StateTint);
        // Letting go over the button completes the one click that counts; the later click finds it
        // not interactable.
        world.Release(new Vector2(50, 50));
        button.Interactable = false;
        world.Click(new Vector2(50, 50));

        Assert.Equal(1, clicks);
        Assert.Equal(button.DisabledColor, image.StateTint);
        // The state's tint is multiplied into the picture's own colour when drawn, and that colour
        // itself is left alone.
        Assert.Equal(image.Color * button.DisabledColor, world.Draw().Screen.Single().Color);
    }

    /// <summary>
    /// The second click on the girl is not heard, because the group does not let its last toggle go
    /// off. When the choice changes, the old toggle reports off before the new one reports on. With
    /// AllowSwitchOff the same click leaves none on.
    /// </summary>
    [Fact]
    public void A_toggle_flips_on_click_and_a_group_keeps_one_on()
    {
        var group = world.Engine.CreateObject("Sex").AddComponent<UiToggleGroup>();
        var boy = AddToggle("Boy", 0, group);
        var girl = AddToggle("Girl", 300, group);
        var heard = new List<string>();
        boy.OnValueChanged.AddListener(on => heard.Add($"boy {on}"));
        girl.OnValueChanged.AddListener(on => heard.Add($"girl {on}"));

        world.Click(new Vector2(50, 50));
        world.Click(new Vector2(350, 50));
        world.Click(new Vector2(350, 50));

        Assert.Equal(["boy True", "boy False", "girl True"], heard);
        Assert.False(boy.Checkmark!.Enabled);
        Assert.True(girl.Checkmark!.Enabled);

        group.AllowSwitchOff = true;
        world.Click(new Vector2(350, 50));
        Assert.Empty(group.ActiveToggles);
    }

    /// <summary>
    /// The track runs from x 100 to 500. A press at 200 is 100 / 400 = 0.25 along, and the fill
    /// becomes 100 px wide to match. The drag ends 200 px beyond the track and stops at the
    /// maximum.
    /// </summary>
    [Fact]
    public void A_slider_jumps_to_a_press_follows_a_drag_and_rounds_to_whole_numbers()
    {
        var slider = world.AddImage("Music", canvas.Object, 100, 0, 400, 50).Object.AddComponent<UiSlider>();
        var fill = world.AddBox("Fill", slider.Object, 0, 0, 0, 50);
        slider.FillRect = fill;
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        world.Click(new Vector2(200, 25));
        Assert.Equal(0.25f, slider.Value, 3);
        Assert.Equal(100, fill.ScreenRect.Width, 1);

        world.Drag(new Vector2(200, 25), new Vector2(700, 25));
        Assert.Equal(1f, slider.Value);

        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        // 138 / 400 of a range of 10 is 3.45, which rounds to 3.
        world.Click(new Vector2(238, 25));
        Assert.Equal(3f, slider.Value);
        Assert.Equal(slider.Value, heard[^1]);
        Assert.All(heard, v => Assert.InRange(v, 0, 10));
    }

    /// <summary>
    /// A step goes to the next tenth in its direction and does not add 0.1: 0.73 becomes 0.8
    /// upwards and 0.7 downwards. Steps that pass an end stop there, as 0.05 with two steps down
    /// does at 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1, false, 0.6f)]
    [InlineData(0.73f, 1, false, 0.8f)]
    [InlineData(0.73f, -1, false, 0.7f)]
    [InlineData(0.95f, 1, false, 1f)]
    [InlineData(0.05f, -2, false, 0f)]
    [InlineData(3f, -1, true, 2f)]
    public void A_key_step_moves_a_slider_to_the_next_tenth_or_whole_number_within_its_range(float start, int steps, bool whole, float expected)
    {
        var slider = world.AddImage("Music", canvas.Object, 100, 0, 400, 50).Object.AddComponent<UiSlider>();
        slider.MaxValue = whole ? 10 : 1;
        slider.WholeNumbers = whole;
        // The start value is set silently, so the log holds the key step alone.
        slider.SetValueWithoutNotify(start);
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        slider.MoveByKeySteps(steps);

        Assert.Equal(expected, slider.Value, 4);
        Assert.Equal([slider.Value], heard);
        // A slider that is not interactable ignores the keys, so the log still has its single
        // entry.
        slider.Interactable = false;
        slider.MoveByKeySteps(steps);
        Assert.Single(heard);
    }

    /// <summary>
    /// The neighbour comes later on the same canvas and covers the area where the list opens. The
    /// list gets a canvas of its own, one order higher, so the press reaches its row and not the
    /// button below.
    /// </summary>
    [Fact]
    public void A_dropdown_opens_its_list_above_other_elements_and_a_pick_reports_its_index()
    {
        var popups = world.AddCanvas("Popups", Canvas.PopupOrder);
        var dropdown = AddDropdown(popups, ["Tiếng Việt", "English", "Français"]);
        var overlapping = world.AddButton("Neighbour", popups.Object, 0, 100, 1000, 1000);
        var picked = new List<int>();
        dropdown.OnValueChanged.AddListener(picked.Add);
        var neighbourClicks = 0;
        overlapping.OnClick.AddListener(() => neighbourClicks++);

        world.Click(new Vector2(100, 50));
        Assert.True(dropdown.IsExpanded);
        // The list opens under the dropdown at y 100, so one and a half rows down is the middle of
        // the second row, index 1.
        var secondItem = new Vector2(100, 100 + 64 * 1.5f);
        Assert.StartsWith("Item 1", world.Events.RaycastAll(secondItem)[0].Object.Name);
        Assert.Equal(Canvas.PopupOrder + 1, dropdown.ListObject!.GetComponent<Canvas>()!.SortOrder);

        world.Click(secondItem);

        Assert.Equal([1], picked);
        Assert.Equal("English", dropdown.CaptionText!.Text);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, neighbourClicks);
    }

    /// <summary>
    /// The press that closes the list is used up by that: the button under the pointer does not
    /// hear it, and the dropdown reports no pick.
    /// </summary>
    [Fact]
    public void A_press_outside_the_open_list_closes_it_without_a_pick_or_a_click_underneath()
    {
        var dropdown = AddDropdown(canvas, ["A", "B"]);
        var other = world.AddButton("Other", canvas.Object, 1000, 500, 200, 200);
        var clicks = 0;
        other.OnClick.AddListener(() => clicks++);
        dropdown.OnValueChanged.AddListener(_ => Assert.Fail("nothing was picked"));

        world.Click(new Vector2(100, 50));
        world.Click(new Vector2(1100, 600));
        // The list is looked for among the scene's roots only after one more frame.
        world.Host.Step();

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, clicks);
        Assert.DoesNotContain(world.Engine.SceneRoots, r => r.Name.EndsWith("List"));
    }

    [Fact]
    public void A_long_list_scrolls_with_the_wheel_and_by_dragging_without_picking()
    {
        var dropdown = AddDropdown(canvas, Enumerable.Range(0, 30).Select(i => $"City {i}"));
        dropdown.OnValueChanged.AddListener(_ => Assert.Fail("a drag is not a pick"));
        world.Click(new Vector2(100, 50));
        var scroll = dropdown.ListObject!.GetComponentInChildren<UiScrollArea>()!;
        // The rows are 1920 px high in a panel that shows 400, which leaves 1520 to scroll.
        Assert.Equal(30 * 64 - 400, scroll.MaxOffset);

        world.Input.PointerPosition = new Vector2(100, 300);
        world.Input.Scroll = -2;
        world.Host.Step();
        // Two notches of the wheel move the list by 120 px, 60 for each.
        Assert.Equal(120, scroll.Offset);

        // Dragging up by 200 px adds to the wheel's 120 and gives 320. The drag starts and ends on
        // rows, so the listener above would fail the test if letting go counted as a pick.
        world.Drag(new Vector2(100, 400), new Vector2(100, 200));
        Assert.Equal(320, scroll.Offset, 1);
        Assert.True(dropdown.IsExpanded);
        // The panel starts at y 100: 10 px into it, scrolled 320, is 330 px down the content, in row 5.
        Assert.StartsWith("Item 5", world.Events.RaycastAll(new Vector2(100, 110))[0].Object.Name);
    }

    [Fact]
    public void The_highlight_follows_the_keys_and_the_pointer_and_each_move_is_heard_once()
    {
        var dropdown = AddDropdown(canvas, Enumerable.Range(0, 30).Select(i => $"City {i}"));
        var heard = new List<int>();
        dropdown.OnHighlighted.AddListener(heard.Add);
        world.Click(new Vector2(100, 50));
        var scroll = dropdown.ListObject!.GetComponentInChildren<UiScrollArea>()!;
        // Opening the list sets a highlight without reporting it; only moves are heard.
        Assert.Empty(heard);

        // The keys scroll the entry into view; the pointer over an entry leaves the list where it is.
        for (var i = 0; i < 7; i++)
        {
            dropdown.MoveHighlight(1);
        }
        // Ten back from entry 7 stops at 0 and is heard once; one more back from 0 changes nothing
        // and is not heard.
        dropdown.MoveHighlight(-10);
        dropdown.MoveHighlight(-1);
        Assert.Equal(0, scroll.Offset);
        // Entry 6 is half in view at the panel's foot (the panel starts at y 100 and shows 400 px).
        world.Input.PointerPosition = new Vector2(100, 100 + 64 * 6 + 6);
        // Entry 6 spans y 484 to 548 and the panel ends at 500, so the pointer at 490 is on its
        // visible top. The second frame with a resting pointer must not report it again.
        world.Host.Step();
        world.Host.Step();

        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 0, 6], heard);
        Assert.Equal(6, dropdown.Highlighted);
        Assert.Equal(0, scroll.Offset);
        dropdown.PickHighlighted();
        Assert.Equal(6, dropdown.Value);
    }

    /// <summary>
    /// After the options are replaced the first is shown at once. The two ends are treated
    /// differently: -1 is kept as no choice with an empty caption, while 99 is brought back to the
    /// last index, 2.
    /// </summary>
    [Fact]
    public void Options_can_be_replaced_and_an_index_outside_them_shows_nothing()
    {
        var dropdown = AddDropdown(canvas, ["Template"]);

        dropdown.ClearOptions();
        dropdown.AddOptions(["Hà Nội", "Huế", "Đà Nẵng"]);
        Assert.Equal("Hà Nội", dropdown.CaptionText!.Text);
        dropdown.Value = -1;
        Assert.Equal("", dropdown.CaptionText.Text);
        dropdown.Value = 99;
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Đà Nẵng", dropdown.CaptionText.Text);
    }

    [Fact]
    public void A_picture_fills_from_the_left_and_keeps_its_shape_when_asked()
    {
        var bar = world.AddImage("Loading", canvas.Object, 0, 0, 1000, 40);
        bar.Picture = new Assets.Picture("Pictures/Bar", 100, 10);
        bar.FillAmount = 1.7f;
        Assert.Equal(1, bar.FillAmount);
        bar.FillAmount = 0.3f;
        var portrait = world.AddImage("Portrait", canvas.Object, 0, 100, 400, 400);
        portrait.Picture = new Assets.Picture("Pictures/Child", 100, 200);
        portrait.PreserveAspect = true;
        portrait.Alpha = 0.5f;
        portrait.Tint = new Color(1, 0, 0);

        var commands = world.Draw().Screen;

        // Positions are centres: 0.3 of the bar is 300 px wide from the left edge, so its middle
        // is at 150. The source is cut to the same 0.3, which shows part of the picture and does
        // not squeeze it.
        Assert.Equal(new Vector2(150, 20), commands[0].Position);
        Assert.Equal(new Vector2(300, 40), commands[0].Size);
        Assert.Equal(new Vector4(0, 0, 0.3f, 1), commands[0].Source);
        // A picture of 100 by 200 in a square of 400 is bound by its height, so its width becomes
        // 200.
        Assert.Equal(new Vector2(200, 400), commands[1].Size);
        Assert.Equal(new Color(1, 0, 0, 0.5f), commands[1].Color);
    }

    private UiToggle AddToggle(string name, float x, UiToggleGroup group)
    {
        var toggle = world.AddImage(name, canvas.Object, x, 0, 100, 100).Object.AddComponent<UiToggle>();
        toggle.Checkmark = world.AddImage("Check", toggle.Object, 10, 10, 80, 80);
        // The checkmark covers the middle of the toggle, where the tests click; it takes no
        // raycasts, so the press lands on the toggle's own image.
        toggle.Checkmark.RaycastTarget = false;
        toggle.Group = group;
        return toggle;
    }

    /// <summary>
    /// The dropdown fills 400 by 100 at the corner, so its list begins at y 100. The caption is
    /// attached before the options are added, and the first option then shows in it.
    /// </summary>
    private UiDropdown AddDropdown(Canvas on, IEnumerable<string> options)
    {
        var dropdown = world.AddImage("Language", on.Object, 0, 0, 400, 100).Object.AddComponent<UiDropdown>();
        var caption = world.Engine.CreateObject("Caption", dropdown.Transform);
        caption.AddComponent<UiRect>().Stretch();
        dropdown.CaptionText = caption.AddComponent<UiText>();
        dropdown.AddOptions(options);
        return dropdown;
    }
}
