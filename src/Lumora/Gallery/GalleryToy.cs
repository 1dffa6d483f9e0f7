using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Objects;
using Lumora.Engine.Physics;

namespace Lumora.Gallery;

/// <summary>
/// A toy that answers the pointer: it grows while hovered and bounces when pressed, and its bounce state's
/// event plays the "plop" sound, as the lessons' animation-driven sounds do.
/// </summary>
public sealed class GalleryToy : Behaviour, IPointerReceiver
{
    public const string Idle = "Idle";
    public const string Hover = "Hover";
    public const string Click = "Click";

    private Animator Animator => Object.GetComponent<Animator>()!;

    /// <summary>Adds the hover and click states to an animator whose first state is the idle motion.</summary>
    public static void AddStates(Animator animator)
    {
        animator.AddState(new AnimatorState(Hover, Motion.Scale, 0.15f) { Amount = 0.12f });
        animator.AddState(new AnimatorState(Click, Motion.ScalePulse, 0.3f) { Amount = 0.25f, Next = Idle }).At(0, nameof(PlayPlop));
        animator.AddTransition(Idle, Hover, true, Hover);
        animator.AddTransition(Hover, Hover, false, Idle);
    }

    public void OnPointerHovering() => Animator.SetBool(Hover, true);

    public void OnPointerExited() => Animator.SetBool(Hover, false);

    public void OnPointerPressed() => Animator.Play(Click);

    public void PlayPlop() => Object.GetComponent<AudioSource>()?.Play();
}
