namespace Lumora.Lessons;

/// <summary>The random choices the lessons make: different ids out of a range, and orders still to be put right.</summary>
public static class RandomDraws
{
    /// <summary>
    /// <paramref name="count"/> different numbers from 0 to <paramref name="range"/> − 1, in the order drawn. Asking
    /// for more than the range holds is refused, since the draw would never finish.
    /// </summary>
    public static List<int> Distinct(Random random, int count, int range)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, range);
        var drawn = new List<int>(count);
        while (drawn.Count < count)
        {
            var n = random.Next(range);
            if (!drawn.Contains(n))
            {
                drawn.Add(n);
            }
        }
        return drawn;
    }

    /// <summary>
    /// A random order of 0 to <paramref name="length"/> − 1 that is never already 0, 1, 2…, so the child always has
    /// something to put right. Every other order is equally likely.
    /// </summary>
    public static List<int> OutOfOrder(Random random, int length)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(length, 2);
        while (true)
        {
            var order = Distinct(random, length, length);
            if (!IsInOrder(order))
            {
                return order;
            }
        }
    }

    /// <summary>True when entry i is i for every i.</summary>
    public static bool IsInOrder(IReadOnlyList<int> ids)
    {
        for (var i = 0; i < ids.Count; i++)
        {
            if (ids[i] != i)
            {
                return false;
            }
        }
        return true;
    }
}
