using System.Globalization;
using System.Text.Json;

namespace Lumora.Narration;

/// <summary>
/// Lines said with a number in them ("Player 3", "7 years old"), read from Texts/SpokenNumbers.json: each has a
/// clip for every number of its range, "{name}_{n}", made by the voice tool from the same file.
/// </summary>
public sealed class SpokenNumbers
{
    public const string ContentPath = "Texts/SpokenNumbers";

    private readonly Dictionary<string, Range> ranges;

    private SpokenNumbers(Dictionary<string, Range> ranges) => this.ranges = ranges;

    public static SpokenNumbers Parse(string json) =>
        new(JsonSerializer.Deserialize<Dictionary<string, Range>>(json) ?? []);

    /// <summary>The clip that says <paramref name="number"/> in the line <paramref name="name"/>; null outside its range.</summary>
    public string? Clip(string name, int number) =>
        ranges.TryGetValue(name, out var range) && number >= range.From && number <= range.To
            ? name + "_" + number.ToString(CultureInfo.InvariantCulture)
            : null;

    private sealed record Range(int From, int To);
}
