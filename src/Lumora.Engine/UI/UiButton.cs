namespace Lumora.Engine.UI;

/// <summary>A stock button: a click (press and release on it) raises <see cref="OnClick"/> while interactable.</summary>
public sealed class UiButton : UiSelectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button == PointerButton.Left)
        {
            Click();
        }
    }

    /// <summary>What a click does, for a press that comes from the keyboard.</summary>
    public void Click()
    {
        if (Answers)
        {
            OnClick.Invoke();
        }
    }
}
