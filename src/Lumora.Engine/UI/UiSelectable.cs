using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;

namespace Lumora.Engine.UI;

/// <summary>
/// The base of elements a child presses (buttons, toggles, sliders, lists, fields): whether they answer at
/// all, and a colour tint on their target graphic for hover, press and disabled.
/// </summary>
public abstract class UiSelectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;
    private UiGraphic? targetGraphic;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            RefreshTint();
        }
    }

    /// <summary>The graphic the state tint goes on; the object's own graphic unless set.</summary>
    public UiGraphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic is not null)
            {
                targetGraphic.StateTint = Color.White;
            }
            targetGraphic = value;
            RefreshTint();
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f);

    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);

    public Color DisabledColor { get; set; } = new(0.75f, 0.75f, 0.75f, 0.5f);

    public bool IsHovered { get; private set; }

    public bool IsPressed { get; private set; }

    /// <summary>Answers only while active, enabled and interactable.</summary>
    protected bool Answers => interactable && IsActiveAndEnabled;

    public virtual void OnPointerEnter(PointerEvent e)
    {
        IsHovered = true;
        RefreshTint();
    }

    public virtual void OnPointerExit(PointerEvent e)
    {
        IsHovered = false;
        RefreshTint();
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (Answers && e.Button == PointerButton.Left)
        {
            IsPressed = true;
            RefreshTint();
        }
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        IsPressed = false;
        RefreshTint();
    }

    protected internal override void OnCreated() => targetGraphic ??= GetComponent<UiGraphic>();

    protected internal override void OnEnabled() => RefreshTint();

    protected internal override void OnDisabled()
    {
        IsHovered = false;
        IsPressed = false;
        RefreshTint();
    }

    private void RefreshTint()
    {
        if (targetGraphic is null)
        {
            return;
        }
        targetGraphic.StateTint = !interactable ? DisabledColor
            : IsPressed ? PressedColor
            : IsHovered ? HighlightedColor
            : NormalColor;
    }
}
