using System.Globalization;
using Lumora.Engine.Objects;
using Lumora.Engine.UI;

namespace Lumora.Gallery;

/// <summary>Fills a loading bar over a few seconds, again and again, with its percentage beside it.</summary>
public sealed class LoadingBarDemo : Behaviour
{
    public float SecondsToFill { get; set; } = 4f;

    public UiImage? Fill { get; set; }

    public UiText? Percent { get; set; }

    /// <summary>Where the bar starts, so a screenshot after one second shows it part-filled.</summary>
    public float Progress { get; set; } = 0.35f;

    protected override void OnFrame()
    {
        Progress = (Progress + Engine.Clock.DeltaTime / SecondsToFill) % 1f;
        Fill?.FillAmount = Progress;
        Percent?.Text = string.Create(CultureInfo.InvariantCulture, $"{Progress * 100:0}%");
    }
}
