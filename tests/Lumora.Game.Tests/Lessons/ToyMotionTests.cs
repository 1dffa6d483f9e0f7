/*
 * Runs a toy, two boxes and a scripted pointer in a headless engine and checks where the toy ends
 * up. Each test makes its own Board, gives the toy an order by drag, OnBox, DropToy or MoveBack,
 * then steps the host, because positions change only as frames run. Expected resting places are
 * derived from Home or from a box's seat, plus Toy.InFront, and are compared exactly, while
 * dragged X and Y are compared to three decimals. isDragable serves as the sign that a glide is
 * still under way.
 */
using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Hosting;
using Lumora.Engine.Objects;
using Lumora.Engine.Physics;
using Lumora.Engine.World;
using Lumora.Lessons;

namespace Lumora.Tests.Lessons;

/// <summary>One toy and two boxes on a bare board, moved by a hand and by the orders a lesson gives.</summary>
public class ToyMotionTests
{
    private static readonly Vector3 Home = new(0, -2, 0);
    private static readonly Vector3 LeftBox = new(-5, 2, 0);
    private static readonly Vector3 RightBox = new(5, 2, 0);

    /// <summary>
    /// The half-unit frames fix the expected numbers. Dragging from (0, -2) to (9.5, -2) takes 19
    /// frames and passes X = 8.5, 9 and 9.5; the toy must stay at 8.5, so the place at 9 is already
    /// refused. Another step size would give another last place.
    /// </summary>
    [Theory]
    [InlineData(9.5f, -2, 8.5f, -2)]
    [InlineData(-9.5f, -2, -8.5f, -2)]
    [InlineData(0, 6.5f, 0, 5.5f)]
    [InlineData(0, -6.5f, 0, -5.5f)]
    public void A_dragged_toy_waits_at_its_last_place_inside_the_window_and_follows_again_once_back(float toX, float toY, float lastX, float lastY)
    {
        var board = new Board();
        var to = new Vector2(toX, toY);
        board.Hand.PressAt(Flat(Home));
        // Half a unit a frame from the toy's home.
        board.Hand.DragTo(to, frames: (int)MathF.Round(Vector2.Distance(Flat(Home), to) / 0.5f));

        Assert.Equal(lastX, board.Toy.Transform.Position.X, 3);
        Assert.Equal(lastY, board.Toy.Transform.Position.Y, 3);

        // The pointer was not released, so one move back inside must be enough for the toy to
        // follow, with no new press.
        board.Hand.DragTo(new Vector2(1, -1), frames: 1);
        var back = board.Toy.Transform.Position;
        Assert.Equal(1, back.X, 3);
        Assert.Equal(-1, back.Y, 3);
        Assert.Equal(DraggablePiece.DragDepth, back.Z);
    }

    [Theory]
    [InlineData(11, false)]
    [InlineData(18, true)]
    public void A_toy_shows_itself_lifted_only_once_held_longer_than_a_fifth_of_a_second(int framesHeld, bool lifted)
    {
        var board = new Board();
        var states = new HashSet<string?>();
        board.Hand.PressAt(Flat(Home));
        // Takes framesHeld readings with framesHeld - 1 steps between them: for 11, ten readings
        // in the loop, each before a step, and one after the last step. The set keeps each state
        // seen, so a lift counts at whichever reading it appears.
        for (var i = 1; i < framesHeld; i++)
        {
            states.Add(board.Toy.anim!.CurrentStateName);
            board.Host.Step();
        }
        states.Add(board.Toy.anim!.CurrentStateName);

        Assert.Equal(lifted, states.Contains("Drag"));
    }

    [Fact]
    public void A_toy_sent_home_rests_one_unit_nearer_than_its_home_untilted_and_goes_to_the_same_place_again()
    {
        var board = new Board();
        // The tilt is set beforehand so that the later check for Identity proves the trip home
        // straightens the toy.
        board.Toy.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        board.Toy.SetPosition(Home);
        var rest = Home + Toy.InFront;

        board.Toy.OnBox(board.Left);
        board.Host.StepSeconds(1);
        board.Toy.MoveBack();
        // Read before any step: the order itself must block dragging, and the 0.6 seconds that
        // follow must be enough to land and allow it again.
        Assert.False(board.Toy.isDragable);
        board.Host.StepSeconds(0.6f);

        Assert.Equal(rest, board.Toy.Transform.Position);
        Assert.Equal(Quaternion.Identity, board.Toy.Transform.Rotation);
        Assert.True(board.Toy.isDragable);
        Assert.Null(board.Left.toy);

        // A second trip catches a drifting home. If the resting place were taken as the new home,
        // InFront would be added twice and both checks below would fail.
        board.Toy.MoveBack();
        board.Host.StepSeconds(0.6f);
        Assert.Equal(rest, board.Toy.Transform.Position);
        Assert.Equal(Home, board.Toy.originalPos);
    }

    /// <summary>
    /// Chooses the order that interrupts the first glide. It is public because a public test method
    /// takes it as a parameter.
    /// </summary>
    public enum SecondOrder
    {
        Home,
        OtherBox,
    }

    [Theory]
    [InlineData(SecondOrder.Home, 0.05f)]
    [InlineData(SecondOrder.Home, 0.2f)]
    [InlineData(SecondOrder.OtherBox, 0.1f)]
    public void A_toy_given_a_new_order_mid_flight_comes_to_rest_where_it_was_sent_last(SecondOrder second, float after)
    {
        var board = new Board();
        board.Toy.OnBox(board.Left);
        board.Host.StepSeconds(after);
        // Confirms that the first glide is still running, since otherwise the second order would
        // interrupt nothing.
        Assert.False(board.Toy.isDragable);

        Vector3 expected;
        if (second == SecondOrder.Home)
        {
            board.Toy.MoveBack();
            expected = Home + Toy.InFront;
        }
        else
        {
            board.Right.DropToy(board.Toy);
            expected = board.Right.seat.Position + Toy.InFront;
        }
        board.Host.StepSeconds(2);
        Assert.Equal(expected, board.Toy.Transform.Position);
        // Checks the place again a second later, so that a first glide still alive in the
        // background would show by pulling the toy away.
        board.Host.StepSeconds(1);

        Assert.Equal(expected, board.Toy.Transform.Position);
        Assert.True(board.Toy.isDragable);
    }

    [Fact]
    public void A_glide_into_a_box_lands_one_unit_in_front_of_the_seat_and_links_toy_and_box()
    {
        var board = new Board();
        board.Left.DropToy(board.Toy);

        // Both links are checked before a frame runs, so DropToy has to make them at once and not
        // on landing.
        Assert.Same(board.Left, board.Toy.box);
        Assert.Same(board.Toy, board.Left.toy);
        board.Host.StepSeconds(1.5f);
        Assert.Equal(board.Left.seat.Position + Toy.InFront, board.Toy.Transform.Position);
        Assert.Equal("Idle", board.Toy.anim!.CurrentStateName);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>The board: a camera, the toy at its home and the two boxes, each with its seat.</summary>
    private sealed class Board
    {
        public Board()
        {
            var engine = new GameEngine();
            Host = new HeadlessHost(engine);
            Hand = new PointerScript(Host);
            (Toy, Left, Right) = engine.Construct(() =>
            {
                engine.CreateObject("Main Camera").AddComponent<Camera>();
                return (BuildToy(engine), BuildBox(engine, "Left", LeftBox), BuildBox(engine, "Right", RightBox));
            });
            // Runs one frame with all objects in place before a test gives its first order.
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public PointerScript Hand { get; }

        public Toy Toy { get; }

        public Box Left { get; }

        public Box Right { get; }

        private static Toy BuildToy(GameEngine engine)
        {
            var obj = engine.CreateObject("Toy");
            obj.Transform.Position = Home;
            obj.AddComponent<CircleCollider2D>().Radius = 0.8f;
            var toy = obj.AddComponent<Toy>();
            // The animator sits on a child, and nothing here assigns toy.anim, which the tests
            // read. The state names matter: the tests look for "Drag" and "Idle" by name.
            var anim = engine.CreateObject("Body", obj.Transform).AddComponent<Animator>();
            foreach (var state in new[] { "Idle", "Drag", "Action_Random", "Activated" })
            {
                anim.AddState(new AnimatorState(state));
            }
            return toy;
        }

        private static Box BuildBox(GameEngine engine, string name, Vector3 place)
        {
            var obj = engine.CreateObject(name);
            obj.Transform.Position = place;
            var trigger = obj.AddComponent<BoxCollider2D>();
            trigger.Size = new Vector2(4, 3);
            trigger.IsTrigger = true;
            var box = obj.AddComponent<Box>();
            var seat = engine.CreateObject("Seat", obj.Transform);
            // The seat is off the box's centre so that the two can't be confused: the left box at
            // (-5, 2, 0) has its seat at (-4, 1, 0), and a toy landing on the centre would fail.
            seat.Transform.LocalPosition = new Vector3(1, -1, 0);
            box.seat = seat.Transform;
            return box;
        }
    }
}
