using Lumora.Engine.Objects;
using Lumora.Engine.UI;

namespace Lumora.Shell;

/// <summary>The loading bar: its fill picture shows the progress of a background scene load.</summary>
public sealed class Mprogress : Behaviour
{
    public UiImage fill = null!;

    protected override void OnStarted() => fill.FillAmount = 0;

    public void UpdateProgress(float progress) => fill.FillAmount = Math.Clamp(progress, 0, 1);
}
