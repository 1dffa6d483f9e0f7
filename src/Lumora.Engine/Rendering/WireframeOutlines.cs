/*
 * Swaps the world's draw list for an outline view in place: Replace appends each command's
 * replacement behind the originals, using Edge for the four sides of a quad, then cuts the
 * originals off the front.
 */
using System.Numerics;

namespace Lumora.Engine.Rendering;

/// <summary>Turns every world picture into its four edges, so a developer sees each thing's extent and overlap.</summary>
public static class WireframeOutlines
{
    /// <summary>Edge thickness in world units.</summary>
    public const float Thickness = 0.04f;

    public static readonly Color LineColor = new(0.1f, 0.9f, 0.2f);

    public static void Replace(List<DrawCommand> world)
    {
        var count = world.Count;
        for (var i = 0; i < count; i++)
        {
            var quad = world[i];
            if (quad.Kind != DrawKind.Quad)
            {
                // Other kinds are added again unchanged, because the originals are all removed at
                // the end; this also keeps the draw order.
                world.Add(quad);
                continue;
            }
            var radians = quad.Angle * MathF.PI / 180;
            var rotation = Matrix3x2.CreateRotation(radians);
            var half = quad.Size / 2;
            // Offsets are in the quad's own axes and turn with it: at 90 degrees and size (2, 1),
            // (0, 0.5) becomes (-0.5, 0).
            Edge(world, quad, rotation, new Vector2(0, half.Y), new Vector2(quad.Size.X, Thickness));
            Edge(world, quad, rotation, new Vector2(0, -half.Y), new Vector2(quad.Size.X, Thickness));
            Edge(world, quad, rotation, new Vector2(-half.X, 0), new Vector2(Thickness, quad.Size.Y));
            Edge(world, quad, rotation, new Vector2(half.X, 0), new Vector2(Thickness, quad.Size.Y));
        }
        world.RemoveRange(0, count);
    }

    private static void Edge(List<DrawCommand> world, DrawCommand quad, Matrix3x2 rotation, Vector2 offset, Vector2 size) =>
        world.Add(DrawCommand.Quad(quad.Position + Vector2.Transform(offset, rotation), size, LineColor, angle: quad.Angle));
}
