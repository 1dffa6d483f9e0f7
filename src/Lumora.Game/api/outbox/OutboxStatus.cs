namespace Lumora.Api.Outbox;

/// <summary>
/// What a grown-up is shown of the outbox: how many reports wait, when one last reached the server, and what
/// could not be kept, read back or sent.
/// </summary>
public sealed record OutboxStatus(long Waiting, DateTimeOffset? LastSentAt, int Overflowing, long NotKept, long Unreadable, long SetAside);
