using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lumora.Adventure.State;

/// <summary>
/// What the adventure has come to, as plain data: every variable written so far and the bag, in the order things
/// were picked up. A game keeps it as text (<see cref="ToText"/>) to resume the adventure in a later run;
/// <see cref="FromText"/> gives back null for anything it cannot trust, so a damaged save starts afresh.
/// </summary>
public sealed record AdventureState(
    IReadOnlyDictionary<int, int> Integers,
    IReadOnlyDictionary<int, bool> Booleans,
    IReadOnlyDictionary<int, string> Strings,
    IReadOnlyList<BagEntry> Bag)
{
    public string ToText() => JsonSerializer.Serialize(this, AdventureStateJson.Default.AdventureState);

    public static AdventureState? FromText(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        try
        {
            var state = JsonSerializer.Deserialize(text, AdventureStateJson.Default.AdventureState);
            return state is { Integers: not null, Booleans: not null, Strings: not null, Bag: not null }
                && state.Strings.Values.All(s => s is not null)
                && state.Bag.All(b => b is { Count: > 0 })
                && state.Bag.Select(b => b.Item).Distinct().Count() == state.Bag.Count
                ? state
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <summary>One kind of item in the bag and how many of it.</summary>
public sealed record BagEntry(int Item, int Count);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(AdventureState))]
internal sealed partial class AdventureStateJson : JsonSerializerContext;
