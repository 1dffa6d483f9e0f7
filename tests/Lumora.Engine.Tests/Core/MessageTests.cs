/*
 * Covers SendMessage and BroadcastMessage, which call a method by name on an object's behaviours
 * or on those of its whole tree, with the Probe journal showing who was reached.
 */
namespace Lumora.Engine.Tests.Core;

public class MessageTests
{
    private readonly TestWorld world = new();

    [Fact]
    public void Broadcast_reaches_active_descendants_and_skips_inactive_ones()
    {
        var canvas = world.AddProbe("Canvas");
        var shown = world.AddProbe("Shown", canvas.Transform);
        var hidden = world.AddProbe("Hidden", canvas.Transform);
        // Active itself but below an inactive parent, so it must be skipped too.
        world.AddProbe("UnderHidden", hidden.Transform);
        hidden.Object.SetActive(false);
        // Removes the lifecycle entries written while the tree was built and Hidden switched off,
        // leaving the pings alone to compare.
        world.Journal.Clear();

        canvas.Object.BroadcastMessage("Ping", requireReceiver: false);

        Assert.Equal(["Canvas:Ping", "Shown:Ping"], world.Journal);
        Assert.True(shown.Exists);
    }

    [Fact]
    public void A_message_carries_its_argument()
    {
        var probe = world.AddProbe("P");
        world.Journal.Clear();

        probe.Object.SendMessage("Say", "hello");

        Assert.Equal(["P:Say hello"], world.Journal);
    }

    [Fact]
    public void A_required_receiver_that_is_missing_writes_one_error_line_and_does_not_throw()
    {
        using var log = Diagnostics.Log.Capture();
        var probe = world.AddProbe("Box");

        probe.Object.SendMessage("DropToy", requireReceiver: true);
        // An optional send to the same missing method must stay silent, since a second error would
        // fail Assert.Single.
        probe.Object.SendMessage("DropToy", requireReceiver: false);

        var error = Assert.Single(log.Errors);
        Assert.Contains("DropToy", error);
        Assert.Contains("Box", error);
    }
}
