using System.Collections;
using Lumora.Engine.Objects;
using Lumora.Engine.Routines;
using Lumora.Engine.UI;

namespace Lumora.Quest;

/// <summary>A lost heart does not just vanish: a copy of it floats up and fades, so the child sees what was lost.</summary>
public sealed class HeartFlyAway : Behaviour
{
    public const float FlyTime = 0.9f;

    /// <summary>How far the heart rises, in canvas units (y down).</summary>
    public const float Rise = 140;

    public static void From(UiImage heart)
    {
        var engine = heart.Engine;
        var source = heart.GetComponent<UiRect>()!;
        var copy = engine.CreateObject("LostHeart", heart.Transform.Parent);
        var rect = copy.AddComponent<UiRect>();
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (source.AnchorMin, source.AnchorMax, source.Pivot);
        (rect.AnchoredPosition, rect.SizeDelta) = (source.AnchoredPosition, source.SizeDelta);
        var image = copy.AddComponent<UiImage>();
        image.Picture = heart.Picture;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        copy.AddComponent<HeartFlyAway>();
    }

    protected override void OnStarted() => StartRoutine(Fly());

    private IEnumerator Fly()
    {
        var rect = GetComponent<UiRect>()!;
        var image = GetComponent<UiImage>()!;
        var start = rect.AnchoredPosition;
        for (var t = 0f; t < FlyTime; t += Clock.DeltaTime)
        {
            var share = t / FlyTime;
            rect.AnchoredPosition = start - new System.Numerics.Vector2(0, Rise * share);
            image.Alpha = 1 - share;
            yield return null;
        }
        Engine.Destroy(Object);
    }
}
