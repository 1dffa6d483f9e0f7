namespace Lumora.Lessons;

/// <summary>
/// Numbers 0 to count − 1 dealt so that a run shows every one before any comes again: a draw takes one not yet shown
/// in this run (and not already in this question); once all have been shown, the round starts over.
/// </summary>
public sealed class UnseenFirstPool(int count)
{
    private readonly HashSet<int> shown = [];

    public int Draw(Random random, List<int> inThisQuestion)
    {
        var fresh = Enumerable.Range(0, count).Where(i => !shown.Contains(i) && !inThisQuestion.Contains(i)).ToList();
        if (fresh.Count == 0)
        {
            shown.Clear();
            shown.UnionWith(inThisQuestion);
            fresh = [.. Enumerable.Range(0, count).Where(i => !inThisQuestion.Contains(i))];
        }
        var index = fresh[random.Next(fresh.Count)];
        shown.Add(index);
        return index;
    }
}
