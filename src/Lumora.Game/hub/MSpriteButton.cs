using System.Numerics;
using Lumora.Engine.Animation;
using Lumora.Engine.Objects;
using Lumora.Engine.Physics;
using Lumora.Engine.UI;
using Lumora.Engine.World;
using Lumora.Shell;

namespace Lumora.Hub;

/// <summary>A button drawn as a sprite in the world: a tap (press and release close together) clicks it.</summary>
public sealed class MSpriteButton : Behaviour, IPointerReceiver
{
    /// <summary>World units the pointer may move between press and release for the tap to count.</summary>
    public const float TapSlop = 0.1f;

    private ButtonClickedEvent m_OnClick = new();
    public bool interactable = true;
    public Vector3 clickPos;
    public bool isStartClick;
    public Animator? anim;

    public ButtonClickedEvent onClick
    {
        get => m_OnClick;
        set => m_OnClick = value;
    }

    protected override void OnStarted() => anim = GetComponent<Animator>();

    protected override void OnFrame() => anim?.SetBool("Interactable", interactable);

    public void OnPointerPressed()
    {
        isStartClick = true;
        clickPos = PointerInWorld();
    }

    public void OnPointerReleased()
    {
        var releasePos = PointerInWorld();
        if (isStartClick && Vector3.Distance(releasePos, clickPos) < TapSlop)
        {
            Press();
        }
        isStartClick = false;
    }

    /// <summary>Enter or Space on the focused button: the same press as a tap.</summary>
    public void PressFromKeyboard()
    {
        if (interactable)
        {
            Click();
        }
    }

    /// <summary>The second step of a click, run by name through the delayed call (so it must be public).</summary>
    public void InvokeOnClickAction()
    {
        m_OnClick.Invoke();
        anim?.SetBool("Click", false);
    }

    private void Press()
    {
        if (IsPointerOverUIObject())
        {
            return;
        }
        Click();
    }

    private void Click()
    {
        anim?.SetBool("Click", true);
        KorvoManager.Of(Engine)?.Audio.PlaySoundName("ButtonLight", false);
        // Real seconds, as for the canvas buttons: a click must not wait for a paused game.
        CallLater(nameof(InvokeOnClickAction), MButton.ClickDelay, unscaled: true);
    }

    private bool IsPointerOverUIObject() =>
        Engine.GetSystem<UiEventSystem>()?.RaycastAll(Engine.Input.PointerPosition).Count > 0;

    private Vector3 PointerInWorld() => Camera.MainOf(Engine)?.ScreenToWorld(Engine.Input.PointerPosition) ?? Vector3.Zero;

    public sealed class ButtonClickedEvent : UiEvent;
}
