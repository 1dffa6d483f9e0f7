namespace Lumora.Adventure.Content;

/// <summary>
/// A standing rule of a world: whenever the game checks the adventure's state and the conditions hold, the effects
/// apply (a quest step that ends once the child carries enough of something). A rule's effects should make its own
/// conditions false, or it applies again at every check.
/// </summary>
public sealed record WorldRule(string Id, IReadOnlyList<Condition> When, IReadOnlyList<Effect> Effects);
