namespace Lumora.Adventure.State;

/// <summary>
/// What the player carries: item ids with how many of each, in the order they were first picked up (the order
/// the inventory bar shows). An item whose count falls to 0 leaves the list.
/// </summary>
public sealed class Inventory
{
    private readonly List<int> order = [];
    private readonly Dictionary<int, int> counts = [];

    /// <summary>Raised after every change.</summary>
    public event Action? Changed;

    public IReadOnlyList<int> ItemIds => order;

    public int Count(int itemId) => counts.GetValueOrDefault(itemId);

    public bool Has(int itemId, int atLeast = 1) => Count(itemId) >= Math.Max(1, atLeast);

    public void Add(int itemId, int count = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        if (!counts.ContainsKey(itemId))
        {
            order.Add(itemId);
        }
        counts[itemId] = Count(itemId) + count;
        Changed?.Invoke();
    }

    /// <summary>Takes one unit away; false (and no change) when there is none.</summary>
    public bool RemoveOne(int itemId) => Remove(itemId, 1);

    /// <summary>Takes <paramref name="count"/> units away only when that many are there.</summary>
    public bool Remove(int itemId, int count)
    {
        if (count <= 0 || Count(itemId) < count)
        {
            return false;
        }
        var left = Count(itemId) - count;
        if (left == 0)
        {
            counts.Remove(itemId);
            order.Remove(itemId);
        }
        else
        {
            counts[itemId] = left;
        }
        Changed?.Invoke();
        return true;
    }

    /// <summary>Empties the inventory, as a new game does.</summary>
    public void RemoveAll()
    {
        if (order.Count == 0)
        {
            return;
        }
        order.Clear();
        counts.Clear();
        Changed?.Invoke();
    }
}
