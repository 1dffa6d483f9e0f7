using System.Collections;
using Lumora.Adventure.Hotspots;
using Lumora.Engine.Animation;
using Lumora.Engine.Objects;
using Lumora.Engine.Routines;

namespace Lumora.Quest;

/// <summary>A thing to pick up: when it is taken it plays "Active" (it grows and fades), then it is gone.</summary>
public sealed class ItemHotSpot : Behaviour, IPickUpAnimation
{
    public const string ActiveState = "Active";

    public Animator? anim;

    protected override void OnStarted() => anim = GetComponent<Hotspot>()?.Animator ?? GetComponent<Animator>();

    public void Active() => StartRoutine(PlayThenGo());

    private IEnumerator PlayThenGo()
    {
        anim?.Play(ActiveState);
        yield return null;
        yield return new WaitSeconds(anim?.CurrentStateLength ?? 0);
        // Hidden rather than destroyed: the room still knows the hotspot, and a sequence may name it.
        if (GetComponent<Hotspot>() is { } hotspot)
        {
            hotspot.SetShown(false);
        }
        else
        {
            Engine.Destroy(Object);
        }
    }
}
