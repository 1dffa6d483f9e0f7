using System.Numerics;

namespace Lumora.Adventure.Walking;

/// <summary>Moves a point along a path at a steady speed: the walking of a character without its looks.</summary>
public sealed class PathWalker
{
    private readonly List<Vector2> remaining = [];

    public PathWalker(Vector2 position)
    {
        Position = position;
    }

    public Vector2 Position { get; private set; }

    public bool IsWalking => remaining.Count > 0;

    /// <summary>The way the last step went; zero before any.</summary>
    public Vector2 Heading { get; private set; }

    /// <summary>Where the walk ends; the position when standing.</summary>
    public Vector2 Destination => remaining.Count > 0 ? remaining[^1] : Position;

    public IReadOnlyList<Vector2> Remaining => remaining;

    public void Follow(IEnumerable<Vector2> path)
    {
        remaining.Clear();
        remaining.AddRange(path);
    }

    public void Stop() => remaining.Clear();

    public void PlaceAt(Vector2 position)
    {
        remaining.Clear();
        Position = position;
    }

    /// <summary>Walks <paramref name="distance"/> world units along the path; true when the walk ended in this step.</summary>
    public bool Advance(float distance)
    {
        if (remaining.Count == 0)
        {
            return false;
        }
        while (remaining.Count > 0 && distance > 0)
        {
            var target = remaining[0];
            var toTarget = target - Position;
            var length = toTarget.Length();
            if (length > 0)
            {
                Heading = toTarget / length;
            }
            if (length <= distance)
            {
                Position = target;
                distance -= length;
                remaining.RemoveAt(0);
            }
            else
            {
                Position += toTarget / length * distance;
                distance = 0;
            }
        }
        return remaining.Count == 0;
    }
}
