using Lumora.Engine.Objects;

namespace Lumora.Shell;

/// <summary>Removes its object <see cref="liveTime"/> seconds of game time after it starts.</summary>
public sealed class AutoDestroy : Behaviour
{
    public float liveTime = 1;

    protected override void OnStarted() => CallLater(nameof(Destroy), liveTime);

    public void Destroy() => Engine.Destroy(Object);
}
