using Lumora.Engine;

namespace Lumora.Tests.Support;

/// <summary>
/// A local clock that moves with the world's real (unscaled) seconds from a fixed moment, so answer durations
/// and times in a headless run are what a child playing at that pace would produce.
/// </summary>
internal sealed class FrameClock(GameEngine engine) : TimeProvider
{
    public static readonly DateTimeOffset Start = new(2025, 3, 14, 8, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => Start + TimeSpan.FromSeconds(engine.Clock.UnscaledTime);
}
