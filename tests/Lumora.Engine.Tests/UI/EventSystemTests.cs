/*
 * Checks how pointer input finds its element and which handlers hear of it. Each test lays out
 * canvases and images in a UiWorld, moves or presses the pointer through it, then reads the hit
 * list, the button clicks or the journal of a Recorder. A Recorder writes down the events it
 * receives in order, so the tests cover sequence as well as presence. One test adds a second
 * engine system to see what the world side learns of the same press.
 */
using System.Numerics;
using Lumora.Engine.Objects;
using Lumora.Engine.UI;

namespace Lumora.Engine.Tests.UI;

public class EventSystemTests
{
    private readonly UiWorld world = new();

    [Fact]
    public void Raycast_all_lists_elements_front_to_back_across_canvases_and_within_a_hierarchy()
    {
        var scene = world.AddCanvas("Scene", Canvas.SceneOrder);
        var popups = world.AddCanvas("Popups", Canvas.PopupOrder);
        var sameOrderLater = world.AddCanvas("Later", Canvas.SceneOrder);
        var background = world.AddImage("Background", scene.Object, 0, 0, 1920, 1080);
        var card = world.AddImage("Card", background.Object, 100, 100, 400, 400);
        // Positions are relative to the parent: the card starts at 100 and the sticker 50 further
        // in, so the sticker covers 150 to 250 on both axes and contains the test point 200, 200.
        world.AddImage("Sticker", card.Object, 50, 50, 100, 100);
        world.AddImage("Label", card.Object, 50, 50, 100, 100).RaycastTarget = false;
        world.AddImage("Hidden", card.Object, 50, 50, 100, 100).Object.SetActive(false);
        world.AddImage("Window", popups.Object, 0, 0, 800, 800);
        world.AddImage("Overlay", sameOrderLater.Object, 0, 0, 300, 300);

        var names = world.Events.RaycastAll(new Vector2(200, 200)).Select(h => h.Object.Name);

        // Popups come before scene canvases; of two canvases with the same order the later one is
        // in front; within a canvas, children precede their parents. Label and Hidden lie under
        // the point too, but one is no raycast target and the other is inactive.
        Assert.Equal(["Window", "Overlay", "Sticker", "Card", "Background"], names);
    }

    [Fact]
    public void Raycasts_respect_masks_and_groups_that_let_the_pointer_through()
    {
        var canvas = world.AddCanvas();
        var viewport = world.AddImage("Viewport", canvas.Object, 0, 0, 300, 300);
        viewport.Object.AddComponent<UiMask>();
        world.AddImage("ScrolledAway", viewport.Object, 0, 400, 300, 100);
        var ghost = world.AddImage("Ghost", canvas.Object, 1000, 0, 300, 300);
        ghost.Object.AddComponent<UiGroup>().BlocksRaycasts = false;

        // The point is inside ScrolledAway, which spans 400 to 500 vertically, but outside the
        // mask that ends at 300, so the hidden part must not catch the pointer.
        Assert.Empty(world.Events.RaycastAll(new Vector2(100, 450)));
        Assert.False(world.Events.IsOverInterface(new Vector2(1100, 100)));
        // Shows that the viewport itself still blocks, so the empty results above are not caused
        // by raycasts failing altogether.
        Assert.True(world.Events.IsOverInterface(new Vector2(100, 100)));
    }

    [Fact]
    public void A_click_reaches_the_front_button_and_not_the_one_under_it_even_while_the_game_is_paused()
    {
        var scene = world.AddCanvas("Scene");
        var popups = world.AddCanvas("Popups", Canvas.PopupOrder);
        var under = world.AddButton("Lesson", scene.Object, 0, 0, 400, 400);
        var front = world.AddButton("Close", popups.Object, 100, 100, 100, 100);
        var clicks = new List<string>();
        under.OnClick.AddListener(() => clicks.Add("Lesson"));
        front.OnClick.AddListener(() => clicks.Add("Close"));
        // Stops scaled time; clicks have to work without it, or a pause menu could not be closed.
        world.Engine.Clock.TimeScale = 0;

        // The first point lies in both buttons and only the front one may fire; the second is
        // outside Close, which ends at 200, and so reaches Lesson.
        world.Click(new Vector2(150, 150));
        world.Click(new Vector2(300, 300));

        Assert.Equal(["Close", "Lesson"], clicks);
    }

    [Fact]
    public void The_pointer_reaches_the_interface_and_the_world_side_in_the_same_frame()
    {
        var canvas = world.AddCanvas();
        var button = world.AddImage("Button", canvas.Object, 0, 0, 200, 200).Object.AddComponent<Recorder>();
        var worldSide = new WorldSideProbe(world.Engine);
        world.Engine.AddSystem(worldSide);

        world.Press(new Vector2(100, 100));

        Assert.Contains("down Button", button.Journal);
        // One press, seen in frame 1, with the interface flag already true when the probe had its
        // turn: the world side can rely on the flag within the same frame.
        Assert.Equal([(1L, true)], worldSide.Presses);
        Assert.True(world.Engine.IsPointerOverInterface);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_and_bubble_to_the_nearest_handler()
    {
        var canvas = world.AddCanvas();
        var card = world.AddImage("Card", canvas.Object, 0, 0, 400, 400).Object.AddComponent<Recorder>();
        world.AddImage("Picture", card.Object, 0, 0, 100, 100);

        // The first point is over Picture, which has no handler, so Card gets the enter. Moving on
        // to Card's bare area stays within the same handler and must add no exit or second enter.
        // The last point is over nothing.
        world.MoveTo(new Vector2(50, 50));
        world.MoveTo(new Vector2(300, 300));
        world.MoveTo(new Vector2(900, 900));

        Assert.Equal(["enter Card", "exit Card"], card.Journal);
        Assert.Null(world.Events.PointerTarget);
    }

    [Fact]
    public void Up_goes_to_the_pressed_element_but_a_click_needs_the_release_over_it()
    {
        var canvas = world.AddCanvas();
        var toy = world.AddImage("Toy", canvas.Object, 0, 0, 200, 200).Object.AddComponent<Recorder>();

        world.Press(new Vector2(100, 100));
        world.Release(new Vector2(700, 700));
        world.Click(new Vector2(100, 100));

        // The first four entries are the press released outside: exit comes before up, and there
        // is no click. The last four are a complete click on the same element.
        Assert.Equal(["enter Toy", "down Toy", "exit Toy", "up Toy", "enter Toy", "down Toy", "up Toy", "click Toy"], toy.Journal);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_and_cancels_the_click_of_another_element()
    {
        var canvas = world.AddCanvas();
        var list = world.AddImage("List", canvas.Object, 0, 0, 400, 800).Object.AddComponent<Recorder>();
        var row = world.AddButton("Row", list.Object, 0, 0, 400, 100);
        var picked = 0;
        row.OnClick.AddListener(() => picked++);

        // Moving 3 px stays below the threshold and still counts as a click on the row. The second
        // drag covers 40 px in four steps, so it becomes a drag and its release must not click;
        // picked therefore stays at 1.
        world.Drag(new Vector2(100, 50), new Vector2(100, 53), steps: 1);
        world.Drag(new Vector2(100, 50), new Vector2(100, 90), steps: 4);

        Assert.Equal(1, picked);
        // The drag goes to List, an ancestor of the pressed row. Begin and the first drag fall in
        // the same step, which gives four drag entries for four steps. Enter and exit are filtered
        // out as irrelevant here.
        Assert.Equal(["begin List", "drag List", "drag List", "drag List", "drag List", "end List"], list.Journal.Where(j => !j.StartsWith("enter") && !j.StartsWith("exit")));
    }

    /// <summary>
    /// Handles every pointer event the tests look at and logs the name of its own object, not of
    /// the child that was hit, so an event that bubbled up appears under the handler's name.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IDragHandler
    {
        public List<string> Journal { get; } = [];

        public void OnPointerDown(PointerEvent e) => Journal.Add($"down {Object.Name}");

        public void OnPointerUp(PointerEvent e) => Journal.Add($"up {Object.Name}");

        public void OnPointerClick(PointerEvent e) => Journal.Add($"click {Object.Name}");

        public void OnPointerEnter(PointerEvent e) => Journal.Add($"enter {Object.Name}");

        public void OnPointerExit(PointerEvent e) => Journal.Add($"exit {Object.Name}");

        public void OnBeginDrag(PointerEvent e) => Journal.Add($"begin {Object.Name}");

        public void OnDrag(PointerEvent e) => Journal.Add($"drag {Object.Name}");

        public void OnEndDrag(PointerEvent e) => Journal.Add($"end {Object.Name}");
    }

    /// <summary>Stands for the collider pointer system, which takes its turn after the interface.</summary>
    private sealed class WorldSideProbe(GameEngine engine) : IEngineSystem
    {
        public List<(long Frame, bool OverInterface)> Presses { get; } = [];

        public void ProcessInput()
        {
            if (engine.Input.PointerPressed)
            {
                // The flag is stored at the moment of the system's turn; reading it after the
                // frame would not show whether it was set in time.
                Presses.Add((engine.Clock.FrameCount, engine.IsPointerOverInterface));
            }
        }
    }
}
