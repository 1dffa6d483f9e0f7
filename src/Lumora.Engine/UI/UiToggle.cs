namespace Lumora.Engine.UI;

/// <summary>An on/off switch: a click flips it (within a group, a click never turns the only one on off).</summary>
public sealed class UiToggle : UiSelectable, IPointerClickHandler
{
    private bool isOn;
    private UiGraphic? checkmark;
    private UiToggleGroup? group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Shown while the toggle is on.</summary>
    public UiGraphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            ShowCheckmark();
        }
    }

    public UiToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Leave(this);
            group = value;
            group?.Join(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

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
        if (!Answers)
        {
            return;
        }
        if (isOn && group is { AllowSwitchOff: false })
        {
            return;
        }
        IsOn = !isOn;
    }

    protected internal override void OnDestroyed() => group?.Leave(this);

    private void Set(bool value, bool notify)
    {
        if (value == isOn)
        {
            return;
        }
        isOn = value;
        ShowCheckmark();
        if (value)
        {
            group?.TurnOthersOff(this);
        }
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowCheckmark()
    {
        if (checkmark is not null)
        {
            checkmark.Enabled = isOn;
        }
    }
}
