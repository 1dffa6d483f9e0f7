/*
 * Checks the coroutines that move, turn and resize lesson pieces, frame by frame on a headless
 * host. Bench supplies an engine, a piece to act on and a separate runner that carries the
 * routines. Tests start a motion on the runner, step the host, and look at the transform midway
 * and at the end, with the count of running routines telling when a motion is over.
 */
using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Hosting;
using Lumora.Engine.Objects;
using Lumora.Lessons;

namespace Lumora.Tests.Lessons;

public class PieceMotionTests
{
    private const float Frame = HeadlessHost.DefaultFrameTime;

    [Fact]
    public void Moving_over_a_time_keeps_one_rate_and_arrives_exactly_when_the_time_is_up()
    {
        var (host, obj, runner) = Bench();
        var target = new Vector3(6, -3, 2);
        runner.StartRoutine(PieceMotions.ObjectMoveTime(obj, target, 0.5f));

        // The target is 7 units from the origin (36 + 9 + 4 = 49), so about 3.5 remain at half
        // time. The range leaves room for one frame's travel, roughly 0.23.
        host.StepFrames(15);
        Assert.InRange(Vector3.Distance(obj.Transform.Position, target), 3.2f, 3.8f);
        // With frames of a sixtieth, 0.5 seconds takes 30; the 31st lets the routine finish.
        host.StepFrames(16);
        Assert.Equal(target, obj.Transform.Position);
        Assert.Equal(0, runner.RunningRoutineCount);
    }

    [Fact]
    public void A_glide_covers_a_sixth_of_the_way_a_frame_at_speed_ten_and_snaps_once_within_a_tenth()
    {
        var (host, obj, runner) = Bench();
        var target = new Vector3(5, 0, 0);
        host.Step();
        runner.StartRoutine(PieceMotions.ObjectMoveSpeed(obj, target, 10));
        var distances = new List<float>();
        while (runner.RunningRoutineCount > 0)
        {
            // Measured before each step, so the last entry is the distance from which the piece
            // snapped, not zero.
            distances.Add(Vector3.Distance(obj.Transform.Position, target));
            host.Step();
        }

        Assert.Equal(target, obj.Transform.Position);
        // Each frame leaves the same share of the distance: at speed 10 and a sixtieth of a
        // second, 1 - 10/60, about 0.833.
        Assert.Equal(1 - 10 * Frame, distances[2] / distances[1], 3);
        Assert.InRange(distances[^1], 0.0001f, PieceMotions.SnapDistance);
        Assert.True(distances[^2] > PieceMotions.SnapDistance);
    }

    [Fact]
    public void Turning_and_resizing_run_side_by_side_and_end_exactly_on_their_targets()
    {
        var (host, obj, runner) = Bench();
        // A small turn: a large one's rate times the frame time reaches 1 and it turns at once.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 5 * MathF.PI / 180);
        var quarter = new Vector3(0.25f, 0.25f, 0.25f);
        runner.StartRoutine(PieceMotions.ObjectRotateTime(obj, tilt, 0.3f));
        runner.StartRoutine(PieceMotions.ObjectScaleTime(obj, quarter, 0.3f));

        host.StepFrames(9);
        Assert.NotEqual(tilt, obj.Transform.Rotation);
        Assert.InRange(obj.Transform.LocalScale.X, 0.26f, 0.9f);
        // Nineteen frames in all, one more than the 18 that fill 0.3 seconds.
        host.StepFrames(10);
        Assert.Equal(tilt, obj.Transform.Rotation);
        Assert.Equal(quarter, obj.Transform.LocalScale);
    }

    [Fact]
    public void Turning_at_a_rate_snaps_once_within_half_a_degree()
    {
        var (host, obj, runner) = Bench();
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 90 * MathF.PI / 180);
        runner.StartRoutine(PieceMotions.ObjectRotateSpeed(obj, tilt, 6));
        var angles = new List<float>();
        while (runner.RunningRoutineCount > 0)
        {
            angles.Add(PieceMotions.Angle(obj.Transform.Rotation, tilt));
            host.Step();
        }

        Assert.Equal(tilt, obj.Transform.Rotation);
        Assert.InRange(angles[^1], 0, PieceMotions.SnapAngle);
        Assert.True(angles[^2] > PieceMotions.SnapAngle);
    }

    /// <summary>
    /// The angle has no sign: a turn of -30 degrees measures 30.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(90, 90)]
    [InlineData(-30, 30)]
    public void The_angle_between_rotations_is_in_degrees(float degrees, float expected)
    {
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180);
        Assert.Equal(expected, PieceMotions.Angle(Quaternion.Identity, turned), 2);
    }

    [Fact]
    public void A_motion_of_an_object_that_goes_stops_without_a_snap()
    {
        var (host, obj, runner) = Bench();
        var piece = runner.Engine.CreateObject("Gone");
        runner.StartRoutine(PieceMotions.ObjectMoveTime(piece, new Vector3(4, 0, 0), 0.5f));
        host.StepFrames(5);
        piece.Destroy();
        host.StepFrames(40);

        // Five frames at 8 units a second cover about 0.67. A snap on stopping would have put the
        // piece at 4.
        Assert.InRange(piece.Transform.Position.X, 0.1f, 1);
        Assert.Equal(0, runner.RunningRoutineCount);
        Assert.True(obj.Exists);
    }

    /// <summary>
    /// The runner sits on an object of its own, so destroying a moved piece does not take the
    /// runner with it.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Obj, MotionRunner Runner) Bench()
    {
        var engine = new GameEngine();
        var host = new HeadlessHost(engine);
        var obj = engine.CreateObject("Piece");
        var runner = engine.CreateObject("Runner").AddComponent<MotionRunner>();
        return (host, obj, runner);
    }

    /// <summary>
    /// Adds nothing to Behaviour; it exists so that a test has a component to start routines on.
    /// </summary>
    private sealed class MotionRunner : Behaviour;
}
