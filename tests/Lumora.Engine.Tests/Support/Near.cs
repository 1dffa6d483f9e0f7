/*
 * Asserts that two vectors lie within a straight-line distance of each other, 0.0001 by default,
 * so the tolerance covers the components together and not each one separately.
 */
using System.Numerics;

namespace Lumora.Engine.Tests.Support;

/// <summary>Vector comparisons that forgive float rounding.</summary>
internal static class Near
{
    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");

    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
}
