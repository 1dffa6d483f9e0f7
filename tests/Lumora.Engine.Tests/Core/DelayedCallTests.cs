/*
 * Exercises CallLater, which runs a behaviour's method by name once a delay has passed. Each test
 * adds the nested Clicker to an object, steps the host by hand and reads how often Click ran. They
 * cover the scaled and unscaled clocks, and the two ways a pending call goes away: destroying the
 * object and cancelling by name.
 */
using Lumora.Engine.Objects;

namespace Lumora.Engine.Tests.Core;

public class DelayedCallTests
{
    private readonly TestWorld world = new();

    [Fact]
    public void A_delayed_call_runs_once_after_its_delay_on_the_game_clock()
    {
        var clicker = world.Engine.CreateObject("Button").AddComponent<Clicker>();

        clicker.CallLater(nameof(Clicker.Click), 0.25f);
        // 0.2 s falls short of the 0.25 s delay and the next 0.1 s passes it; the extra second
        // would expose a call that repeats.
        world.Host.StepSeconds(0.2f);
        Assert.Equal(0, clicker.Clicks);
        world.Host.StepSeconds(0.1f);
        world.Host.StepSeconds(1f);

        Assert.Equal(1, clicker.Clicks);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void During_a_pause_only_unscaled_calls_run(bool unscaled, int expectedClicks)
    {
        var clicker = world.Engine.CreateObject("Button").AddComponent<Clicker>();
        world.Engine.Clock.TimeScale = 0;

        clicker.CallLater(nameof(Clicker.Click), 0.25f, unscaled);
        // A full second is well past the delay, but at time scale 0 the game clock gains nothing,
        // so the scaled call stays pending.
        world.Host.StepSeconds(1f);

        Assert.Equal(expectedClicks, clicker.Clicks);
    }

    [Fact]
    public void Delayed_calls_are_dropped_when_the_object_is_destroyed_and_can_be_cancelled_by_name()
    {
        var destroyed = world.Engine.CreateObject("A").AddComponent<Clicker>();
        var cancelled = world.Engine.CreateObject("B").AddComponent<Clicker>();
        destroyed.CallLater(nameof(Clicker.Click), 0.1f);
        cancelled.CallLater(nameof(Clicker.Click), 0.1f);
        Assert.True(cancelled.IsCallPending(nameof(Clicker.Click)));

        destroyed.Object.Destroy();
        cancelled.CancelCall(nameof(Clicker.Click));
        world.Host.StepSeconds(0.5f);

        Assert.Equal(0, destroyed.Clicks);
        Assert.Equal(0, cancelled.Clicks);
        Assert.False(cancelled.IsCallPending(nameof(Clicker.Click)));
    }

    private sealed class Clicker : Behaviour
    {
        public int Clicks { get; private set; }

        public void Click() => Clicks++;
    }
}
