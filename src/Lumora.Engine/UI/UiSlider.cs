using System.Numerics;

namespace Lumora.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, left to right: a press jumps to the
/// pointer, a drag follows it. The fill stretches to the value and the handle sits on it.
/// </summary>
public sealed class UiSlider : UiSelectable, IDragHandler
{
    // Float error below this share of a step still counts as being on the grid.
    private const float GridSlack = 1e-3f;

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

    /// <summary>Steps a keyboard's arrow moves the value: one for whole numbers, else a tenth of the range.</summary>
    public float KeyStep => wholeNumbers ? 1 : MathF.Abs(maxValue - minValue) / 10;

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <summary>
    /// Moves the value by <paramref name="steps"/> key steps (negative: towards the left end), landing on the step
    /// grid so a value set by a drag comes back to round ones.
    /// </summary>
    public void MoveByKeySteps(int steps)
    {
        var step = MathF.Sign(maxValue - minValue) * KeyStep;
        if (Answers && step != 0)
        {
            // From between two grid points, the first step goes to the next one in the step's direction.
            var at = (value - minValue) / step;
            var from = steps > 0 ? MathF.Floor(at + GridSlack) : MathF.Ceiling(at - GridSlack);
            Value = minValue + (from + steps) * step;
        }
    }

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
