/*
 * Covers when a routine is resumed and what ends it. Each test starts an iterator on a behaviour,
 * steps the host, and looks at IsRunning or at what the iterator recorded. The waits tried are a
 * bare null, scaled and unscaled time, fixed steps, end of frame, another routine and a condition.
 * The last tests end routines through their owner, by stopping them and by an exception.
 */
using System.Collections;
using Lumora.Engine.Routines;

namespace Lumora.Engine.Tests.Core;

public class RoutineTests
{
    private readonly TestWorld world = new();
    /// <summary>
    /// Filled by the local iterators; xUnit builds a new instance of the class for each test, so it
    /// starts empty.
    /// </summary>
    private readonly List<string> steps = [];

    [Fact]
    public void First_step_runs_inside_the_start_call()
    {
        var owner = world.AddOwner();

        // Runs Steps up to its first yield before returning, which is why "one" is there without a
        // frame; the null yield leaves "two" for the next step.
        owner.StartRoutine(Steps());

        Assert.Equal(["one"], steps);
        world.Host.Step();
        Assert.Equal(["one", "two"], steps);

        IEnumerator Steps()
        {
            steps.Add("one");
            yield return null;
            steps.Add("two");
        }
    }

    [Fact]
    public void Scaled_wait_stands_still_at_time_scale_zero_and_resumes_after()
    {
        var owner = world.AddOwner();
        var routine = owner.StartRoutine(Wait(new WaitSeconds(1f)));

        // Uses up half of the 1 s wait. The 5 s at scale 0 add nothing, then 0.45 s brings the
        // total to 0.95 s, still short, and the last 0.1 s passes the end at about 1.05 s.
        world.Host.StepSeconds(0.5f);
        world.Engine.Clock.TimeScale = 0;
        world.Host.StepSeconds(5f);
        Assert.True(routine.IsRunning);

        world.Engine.Clock.TimeScale = 1;
        world.Host.StepSeconds(0.45f);
        Assert.True(routine.IsRunning);
        world.Host.StepSeconds(0.1f);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Unscaled_wait_runs_while_the_game_is_paused()
    {
        var owner = world.AddOwner();
        world.Engine.Clock.TimeScale = 0;
        var routine = owner.StartRoutine(Wait(new WaitUnscaledSeconds(0.25f)));

        world.Host.StepSeconds(0.3f);

        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Fixed_step_waits_follow_the_accumulator_and_stop_at_time_scale_zero()
    {
        var owner = world.AddOwner();
        var count = 0;
        owner.StartRoutine(CountFixedSteps());

        // Six frames of 0.01 s make 0.06 s, enough for three fixed steps of 0.02 s, so the routine
        // resumes on about every second frame.
        world.Host.StepFrames(6, 0.01f);
        Assert.Equal(3, count);

        world.Engine.Clock.TimeScale = 0;
        world.Host.StepFrames(10, 0.01f);
        Assert.Equal(3, count);

        IEnumerator CountFixedSteps()
        {
            // Has no end of its own; each pass counts one fixed step, and the test simply stops
            // stepping.
            while (true)
            {
                yield return WaitForFixedStep.Instance;
                count++;
            }
        }
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_late_hooks_of_the_same_frame()
    {
        world.AddProbe("P");
        // Gets P's first frame over with and clears its entries, so a "P:Late" found afterwards
        // belongs to the frame under test.
        world.Host.Step();
        world.Journal.Clear();
        var owner = world.AddOwner();

        var afterLate = false;
        owner.StartRoutine(AtEndOfFrame());
        world.Host.Step();

        Assert.True(afterLate);

        IEnumerator AtEndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            // Looks at the journal at the moment of resuming, so the flag turns true only if P's
            // late hook has already run.
            afterLate = world.Journal.Contains("P:Late");
        }
    }

    [Fact]
    public void A_routine_waiting_for_another_resumes_when_that_one_ends()
    {
        var owner = world.AddOwner();

        owner.StartRoutine(Outer());
        // 0.5 s leaves the inner 1 s wait unfinished; the further 0.6 s passes it, and both
        // endings must come within that second call, the inner one first.
        world.Host.StepSeconds(0.5f);
        Assert.Equal(["outer", "inner"], steps);
        world.Host.StepSeconds(0.6f);

        Assert.Equal(["outer", "inner", "inner done", "outer done"], steps);

        IEnumerator Outer()
        {
            steps.Add("outer");
            // Inner runs to its own first yield inside this call, so "inner" is recorded before
            // Outer is suspended on the returned routine.
            yield return owner.StartRoutine(Inner());
            steps.Add("outer done");
        }

        IEnumerator Inner()
        {
            steps.Add("inner");
            yield return new WaitSeconds(1f);
            steps.Add("inner done");
        }
    }

    [Fact]
    public void Condition_wait_is_checked_each_frame()
    {
        var owner = world.AddOwner();
        var open = false;
        // The lambda captures the variable, not its value, so setting open to true later lets the
        // next check succeed.
        var routine = owner.StartRoutine(Wait(new WaitUntil(() => open)));

        world.Host.StepFrames(3);
        Assert.True(routine.IsRunning);
        open = true;
        world.Host.Step();

        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Routines_end_with_their_behaviour_when_destroyed_or_deactivated()
    {
        var destroyed = world.AddOwner("Destroyed");
        var deactivated = world.AddOwner("Deactivated");
        // Ten seconds far outlast the single step, so a routine that has ended was ended through
        // its owner and not by time.
        var first = destroyed.StartRoutine(Wait(new WaitSeconds(10)));
        var second = deactivated.StartRoutine(Wait(new WaitSeconds(10)));

        destroyed.Object.Destroy();
        deactivated.Object.SetActive(false);
        world.Host.Step();

        Assert.False(first.IsRunning);
        Assert.False(second.IsRunning);
        Assert.Equal(0, deactivated.RunningRoutineCount);
    }

    [Fact]
    public void Stop_ends_one_routine_and_stop_all_ends_the_rest()
    {
        var owner = world.AddOwner();
        var a = owner.StartRoutine(Wait(new WaitSeconds(10)));
        var b = owner.StartRoutine(Wait(new WaitSeconds(10)));
        var c = owner.StartRoutine(Wait(new WaitSeconds(10)));

        owner.StopRoutine(a);
        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);

        // Takes effect at once: b and c are checked without stepping a frame.
        owner.StopAllRoutines();
        Assert.False(b.IsRunning);
        Assert.False(c.IsRunning);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ended_without_stopping_the_frame()
    {
        using var log = Diagnostics.Log.Capture();
        var owner = world.AddOwner();
        var routine = owner.StartRoutine(Fails());

        world.Host.Step();

        Assert.False(routine.IsRunning);
        Assert.Contains(log.Errors, e => e.Contains("boom"));

        static IEnumerator Fails()
        {
            // Yielding first moves the exception out of StartRoutine and into the next frame,
            // where the engine resumes the routine.
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// Ends as soon as its one instruction is satisfied, so IsRunning tells directly whether that
    /// wait is over.
    /// </summary>
    private static IEnumerator Wait(object instruction)
    {
        yield return instruction;
    }
}
