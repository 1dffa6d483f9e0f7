namespace Lumora.Api.Outbox;

/// <summary>
/// How the sender waits. After a failure it waits <see cref="FirstDelay"/>, doubling up to <see cref="MaxDelay"/>;
/// while no server could be reached at all it knocks (a bare connection, no request) every <see cref="KnockEvery"/>
/// and sends at once when one opens, and a change of the computer's network wakes it at once too.
/// </summary>
public sealed record SendPacing
{
    public static readonly SendPacing Default = new();

    public TimeSpan FirstDelay { get; init; } = TimeSpan.FromSeconds(1);

    public TimeSpan MaxDelay { get; init; } = TimeSpan.FromSeconds(60);

    public TimeSpan KnockEvery { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>The longest one request may take: a slow link's answer still arrives, a lost one is given up.</summary>
    public TimeSpan RequestTimeOut { get; init; } = TimeSpan.FromSeconds(90);

    /// <summary>How often the sent place is written to disk while sending.</summary>
    public TimeSpan PersistEvery { get; init; } = TimeSpan.FromMilliseconds(250);

    public TimeSpan DelayAfter(int failures)
    {
        var doubled = FirstDelay.TotalMilliseconds * Math.Pow(2, Math.Min(failures, 20));
        var jitter = 0.8 + (Random.Shared.NextDouble() * 0.4);
        return TimeSpan.FromMilliseconds(Math.Min(doubled, MaxDelay.TotalMilliseconds) * jitter);
    }
}
