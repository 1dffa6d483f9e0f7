using Lumora.Engine.Animation;
using Lumora.Engine.Objects;
using Lumora.Engine.UI;
using Lumora.Narration;
using Lumora.Shell;

namespace Lumora.Hub;

/// <summary>
/// The game's canvas button: hover and press feedback through its animator, the "ButtonLight" sound, a short
/// delay before the listeners run, and a caption in the current language.
/// </summary>
public class MButton : Behaviour, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Seconds between the press and the listeners, long enough for the press animation to show.</summary>
    public const float ClickDelay = 0.25f;

    public bool interactable = true;

    /// <summary>
    /// Runs the listeners at the press instead of after the delay (the press still shows): for a button that
    /// commits a child's entries, which must not wait where a crash could lose them.
    /// </summary>
    public bool actsAtPress;

    /// <summary>A step forward (a lesson's next or check, an answer picture): the keyboard's ring goes to it by itself.</summary>
    public bool isNextStep;

    /// <summary>A corner button (settings, ranking…): the keyboard's ring reaches it after the screen's own things.</summary>
    public bool comesLast;

    /// <summary>Leaves the screen (home, quit): the keyboard's ring reaches it last of all.</summary>
    public bool leavesTheScreen;
    public UiText? title;
    public string[] titleText = [];
    private ButtonClickedEvent m_OnClick = new();
    public Animator? anim;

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

    protected override void OnEnabled() => ShowCaption();

    protected override void OnFrame() => anim?.SetBool("Interactable", interactable);

    public void SetLanguage(Language language) => WidgetCaption.Show(title, titleText, language);

    private void ShowCaption() => WidgetCaption.ShowInCurrentLanguage(this, title, titleText);

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (e.Button == PointerButton.Left && interactable)
        {
            Press();
        }
    }

    /// <summary>Enter or Space on the focused button: the same press as a tap.</summary>
    public void PressFromKeyboard()
    {
        if (interactable)
        {
            Press();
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

    private void Press()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        KorvoManager.Of(Engine)?.Audio.PlaySoundName("ButtonLight", false);
        anim?.SetBool("Click", true);
        interactable = false;
        if (actsAtPress)
        {
            m_OnClick.Invoke();
        }
        // Real seconds: a button must still answer while a popup holds the game paused.
        CallLater(nameof(InvokeOnClickAction), ClickDelay, unscaled: true);
    }

    /// <summary>The second step of a click, run by name through the delayed call (so it must be public).</summary>
    public void InvokeOnClickAction()
    {
        interactable = true;
        if (!actsAtPress)
        {
            m_OnClick.Invoke();
        }
        anim?.SetBool("Click", false);
    }

    public sealed class ButtonClickedEvent : UiEvent;
}
