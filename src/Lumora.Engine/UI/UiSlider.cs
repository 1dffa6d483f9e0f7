using System.Numerics;

namespace Lumora.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, left to right: a press jumps to the
/// pointer, a drag follows it. The fill stretches to the value and the handle sits on it.
/// </summary>
public sealed class UiSlider : UiSelectable, IDragHandler
{
    private float minValue;
    private float maxValue = 1;
    private float value;
    private bool wholeNumbers;
    private UiRect? fillRect;
    private UiRect? handleRect;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the left end.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0 : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + Math.Clamp(value, 0, 1) * (maxValue - minValue);
    }

    public UiRect? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            ShowValue();
        }
    }

    public UiRect? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            ShowValue();
        }
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (Answers && e.Button == PointerButton.Left)
        {
            FollowPointer(e.Position);
        }
    }

    public void OnDrag(PointerEvent e)
    {
        if (Answers)
        {
            FollowPointer(e.Position);
        }
    }

    private void FollowPointer(Vector2 position)
    {
        var track = UiTree.PlacementOf(Object).Screen;
        if (track.Width > 0)
        {
            NormalizedValue = (position.X - track.X) / track.Width;
        }
    }

    private void Set(float wanted, bool notify)
    {
        var low = MathF.Min(minValue, maxValue);
        var high = MathF.Max(minValue, maxValue);
        var next = Math.Clamp(float.IsNaN(wanted) ? low : wanted, low, high);
        if (wholeNumbers)
        {
            next = MathF.Round(next);
        }
        var changed = next != value;
        value = next;
        ShowValue();
        if (changed && notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowValue()
    {
        var n = Math.Clamp(NormalizedValue, 0, 1);
        if (fillRect is not null)
        {
            fillRect.AnchorMin = fillRect.AnchorMin with { X = 0 };
            fillRect.AnchorMax = fillRect.AnchorMax with { X = n };
        }
        if (handleRect is not null)
        {
            handleRect.AnchorMin = handleRect.AnchorMin with { X = n };
            handleRect.AnchorMax = handleRect.AnchorMax with { X = n };
        }
    }
}
