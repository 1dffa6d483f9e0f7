/*
 * Flips a stored on/off state on a left press and mirrors it to an animator when the object has
 * one. Start-up looks up the animator and shows the caption, which SetLanguage later rewrites from
 * the same titles. The pointer handlers check interactable before acting.
 */
using Lumora.Engine.Animation;
using Lumora.Engine.Objects;
using Lumora.Engine.UI;
using Lumora.Narration;
using Lumora.Shell;

namespace Lumora.Hub;

/// <summary>An on/off switch on the canvas with hover feedback and a caption in the current language.</summary>
public sealed class MToggle : Behaviour, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Writing this directly leaves the animator's "On" flag as it was; Toogle changes both
    /// together.
    /// </summary>
    public bool isOn;
    public Animator? anim;
    public bool interactable = true;
    public UiText? title;
    public string[] titleText = [];
    private ButtonClickedEvent m_OnClick = new();

    /// <summary>Kept like the buttons' list; flipping the switch does not raise it.</summary>
    public ButtonClickedEvent onClick
    {
        get => m_OnClick;
        set => m_OnClick = value;
    }

    protected override void OnStarted()
    {
        anim = GetComponent<Animator>();
        ShowCaption();
    }

    public void SetLanguage(Language language) => WidgetCaption.Show(title, titleText, language);

    private void ShowCaption() => WidgetCaption.ShowInCurrentLanguage(this, title, titleText);

    /// <summary>
    /// Does not consult interactable, so a direct call flips even a disabled switch: false becomes
    /// true, and a second call restores false.
    /// </summary>
    public void Toogle()
    {
        isOn = !isOn;
        anim?.SetBool("On", isOn);
    }

    public void OnPointerDown(PointerEvent e)
    {
        // Acts on the press itself, without waiting for a release.
        if (e.Button == PointerButton.Left && interactable)
        {
            Toogle();
        }
    }

    public void OnPointerEnter(PointerEvent e)
    {
        if (interactable)
        {
            anim?.SetBool("Hover", true);
        }
    }

    public void OnPointerExit(PointerEvent e)
    {
        if (interactable)
        {
            anim?.SetBool("Hover", false);
        }
    }

    public sealed class ButtonClickedEvent : UiEvent;
}
