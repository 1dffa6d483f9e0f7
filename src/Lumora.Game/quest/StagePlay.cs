using System.Text.Json;
using System.Text.Json.Serialization;
using Lumora.Adventure.State;

namespace Lumora.Quest;

/// <summary>
/// A play of the final stage as the child left it: the adventure (step, flags, bag), the hearts, the room and the
/// entrance the character came in by, and the last step already reported, so a resumed play reports no step twice.
/// Kept as text in the child's profile; <see cref="Read"/> gives back null for anything it cannot trust.
/// </summary>
public sealed record StagePlay(string Adventure, int Hearts, string Room, string? Entrance, int Reported)
{
    public string Write() => JsonSerializer.Serialize(this, StagePlayJson.Default.StagePlay);

    /// <summary>The adventure's own part, or null when it does not read.</summary>
    [JsonIgnore]
    public AdventureState? State => AdventureState.FromText(Adventure);

    public static StagePlay? Read(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize(text, StagePlayJson.Default.StagePlay) is
            { Hearts: > 0 and <= QuestManager.MaxLives, Reported: >= 0 and < QuestManager.LastStep, Room: { Length: > 0 } } play
                && play.State is not null
                ? play
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(StagePlay))]
internal sealed partial class StagePlayJson : JsonSerializerContext;
