namespace Lumora.Engine.Animation;

/// <summary>A boolean parameter's value that a transition waits for.</summary>
public readonly record struct AnimatorCondition(string Parameter, bool Value);

/// <summary>Goes to <see cref="To"/> when every condition holds, from <see cref="From"/> or, when null, from any state.</summary>
public sealed record AnimatorTransition(string? From, string To, IReadOnlyList<AnimatorCondition> Conditions);
