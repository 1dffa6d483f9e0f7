/*
 * Checks that a child's world placement is worked out from its parent's scale, angle and position,
 * and that setting a world position converts back to a local one.
 */
using System.Numerics;

namespace Lumora.Engine.Tests.Core;

public class TransformTests
{
    private readonly TestWorld world = new();

    [Fact]
    public void World_placement_follows_the_parent_chain_and_can_be_kept_on_reparenting()
    {
        var parent = world.Engine.CreateObject("Parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        parent.LocalAngle = 90;
        var child = world.Engine.CreateObject("Child", parent).Transform;

        // Scaled by 2 this is (2, 0), turned by 90 degrees (0, 2), and moved by the parent's
        // position (10, 2).
        child.LocalPosition = new Vector3(1, 0, 0);
        AssertNear(new Vector3(10, 2, 0), child.Position);

        // The way back: (10, 4) less the parent's position is (0, 4), turned back (4, 0), and
        // halved (2, 0).
        child.Position = new Vector3(10, 4, 0);
        AssertNear(new Vector3(2, 0, 0), child.LocalPosition);

        var other = world.Engine.CreateObject("Other").Transform;
        child.SetParent(other, worldPositionStays: true);
        AssertNear(new Vector3(10, 4, 0), child.Position);
        // The 90 degrees came from the old parent, so the child must now carry them itself.
        Assert.Equal(90, child.Angle, 3);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
