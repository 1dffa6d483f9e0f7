namespace Lumora.Adventure.Content;

/// <summary>One spoken line: who says it, its text in both languages, and its narration clip if it has one.</summary>
/// <param name="Clip">the clip's name under each language's voice folder ("Voices/English/" + clip), or null.</param>
public sealed record ConversationLine(SpeakerDefinition Speaker, BilingualText Text, string? Clip);

/// <summary>An answer the child can pick: a big picture with a few words, what it changes, and what follows.</summary>
/// <param name="Next">the conversation that follows this choice, or null to end.</param>
public sealed record ConversationChoice(
    string Picture,
    BilingualText Text,
    IReadOnlyList<Condition> Conditions,
    IReadOnlyList<Effect> Effects,
    string? Next);

/// <summary>
/// A talk: its lines in order, then (optionally) two or three choices. It applies when its conditions hold; its
/// effects happen after the last line (before the choices).
/// </summary>
public sealed record Conversation(
    string Id,
    IReadOnlyList<Condition> Conditions,
    IReadOnlyList<ConversationLine> Lines,
    IReadOnlyList<Effect> Effects,
    IReadOnlyList<ConversationChoice> Choices);
