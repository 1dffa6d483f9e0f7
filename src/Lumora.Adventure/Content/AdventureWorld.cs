namespace Lumora.Adventure.Content;

/// <summary>Everything a world's content files declare, checked and cross-linked at load.</summary>
public sealed class AdventureWorld
{
    internal AdventureWorld(
        IReadOnlyDictionary<string, VariableDefinition> variables,
        IReadOnlyDictionary<string, ItemDefinition> items,
        IReadOnlyDictionary<string, SpeakerDefinition> speakers,
        IReadOnlyList<WorldRule> rules,
        IReadOnlyDictionary<string, Conversation> conversations,
        IReadOnlyDictionary<string, Sequence> sequences,
        IReadOnlyDictionary<string, RoomDefinition> rooms,
        string playerPicture,
        string playerWalkPicture,
        string? pickUpSound)
    {
        Variables = variables;
        Items = items;
        ItemsById = items.Values.ToDictionary(i => i.Id);
        Speakers = speakers;
        Rules = rules;
        Conversations = conversations;
        Sequences = sequences;
        Rooms = rooms;
        PlayerPicture = playerPicture;
        PlayerWalkPicture = playerWalkPicture;
        PickUpSound = pickUpSound;
    }

    public IReadOnlyDictionary<string, VariableDefinition> Variables { get; }

    public IReadOnlyDictionary<string, ItemDefinition> Items { get; }

    public IReadOnlyDictionary<int, ItemDefinition> ItemsById { get; }

    public IReadOnlyDictionary<string, SpeakerDefinition> Speakers { get; }

    /// <summary>The standing rules, in the order they are tried.</summary>
    public IReadOnlyList<WorldRule> Rules { get; }

    public IReadOnlyDictionary<string, Conversation> Conversations { get; }

    public IReadOnlyDictionary<string, Sequence> Sequences { get; }

    /// <summary>The rooms by scene name.</summary>
    public IReadOnlyDictionary<string, RoomDefinition> Rooms { get; }

    public string PlayerPicture { get; }

    public string PlayerWalkPicture { get; }

    /// <summary>Played on the effects channel when something is picked up, or null.</summary>
    public string? PickUpSound { get; }
}
