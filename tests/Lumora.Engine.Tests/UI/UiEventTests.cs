/*
 * Fixes the listener rules of UiEvent and UiEvent<T>: call order, changes made during a call, and
 * failures that stay contained.
 */
using Lumora.Engine.Diagnostics;
using Lumora.Engine.UI;

namespace Lumora.Engine.Tests.UI;

public class UiEventTests
{
    [Fact]
    public void Listeners_run_in_order_and_one_added_during_a_call_runs_from_the_next_call()
    {
        var heard = new List<string>();
        var clicked = new UiEvent();
        clicked.AddListener(() =>
        {
            heard.Add("first");
            // Each Invoke adds one more "late" listener; the one added by the second call is not
            // heard, as no third call follows.
            clicked.AddListener(() => heard.Add("late"));
        });
        clicked.AddListener(() => heard.Add("second"));

        clicked.Invoke();
        Assert.Equal(["first", "second"], heard);
        clicked.Invoke();
        Assert.Equal(["first", "second", "first", "second", "late"], heard);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_hear_the_value()
    {
        using var log = Log.Capture();
        var heard = new List<int>();
        var changed = new UiEvent<int>();
        // Held in a variable so that RemoveListener is given the very delegate that was added.
        Action<int> faulty = _ => throw new InvalidOperationException("broken");
        changed.AddListener(faulty);
        changed.AddListener(heard.Add);

        changed.Invoke(3);
        changed.RemoveListener(faulty);
        changed.Invoke(4);
        changed.RemoveAllListeners();
        changed.Invoke(5);

        Assert.Equal([3, 4], heard);
        // Just one error, since the faulty listener was removed before the second Invoke.
        Assert.Single(log.Errors, e => e.Contains("broken"));
    }
}
