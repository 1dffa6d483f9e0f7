namespace Lumora.Engine.Services;

/// <summary>What could not be read of one saved list: the first few places for the log, and how many there were.</summary>
internal sealed class SaveReadProblems
{
    // Enough to find the damage in the file; a thoroughly damaged list would otherwise fill the log line.
    private const int PlacesKept = 5;

    private readonly List<string> places = [];

    public int Count { get; private set; }

    /// <summary>Records left out whole, as opposed to fields that took their default.</summary>
    public int LeftOut { get; internal set; }

    public IReadOnlyList<string> Places => places;

    internal void Note(string place)
    {
        Count++;
        if (places.Count < PlacesKept)
        {
            places.Add(place);
        }
    }

    public override string ToString() =>
        string.Join("; ", places) + (Count > places.Count ? $"; and {Count - places.Count} more" : "");
}
