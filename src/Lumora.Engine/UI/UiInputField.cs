using System.Numerics;
using System.Text;
using Lumora.Engine.Input;
using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;

namespace Lumora.Engine.UI;

/// <summary>
/// A one-line text field. A press gives it the keyboard and puts the caret there; it takes any letter the
/// keyboard delivers, paste, backspace, delete, caret keys (with shift to select), select-all, and a drag
/// to select. Enter or a press elsewhere ends the edit. The caret blinks on the unscaled clock.
/// Text set from code is shown as given; the limit and the digits-only rule apply to what is typed.
/// </summary>
public sealed class UiInputField : UiSelectable, IKeyboardFocus, IDragHandler, IUiDrawable
{
    private readonly EditableText editing = new();
    private UiText? textComponent;
    private UiGraphic? placeholder;
    private double blinkStart;

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when the edit ends (Enter, or the keyboard went elsewhere).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Raised when typed or pasted letters were left out because the font cannot draw them.</summary>
    public UiEvent OnUndrawableRefused { get; } = new();

    public string Text
    {
        get => editing.Text;
        set
        {
            var changed = value != editing.Text;
            SetTextWithoutNotify(value);
            if (changed)
            {
                OnValueChanged.Invoke(editing.Text);
            }
        }
    }

    /// <summary>The text element that shows the field's text.</summary>
    public UiText? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            if (value is not null)
            {
                value.Wrap = false;
                // A long line scrolls inside the text's rectangle and is clipped to it.
                if (value.GetComponent<UiMask>() is null)
                {
                    value.Object.AddComponent<UiMask>();
                }
            }
            Show();
        }
    }

    /// <summary>Shown instead while the field is empty.</summary>
    public UiGraphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            Show();
        }
    }

    /// <summary>Most letters a child may type; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Accept only the digits 0 to 9 from the keyboard.</summary>
    public bool DigitsOnly { get; set; }

    /// <summary>
    /// A press or a drag leaves the caret at the end of the text, for a short answer typed and deleted from its end
    /// (a number), where a caret put between two digits would turn "14" into "194".
    /// </summary>
    public bool CaretStaysAtEnd { get; set; }

    public Color CaretColor { get; set; } = new(0.1f, 0.1f, 0.1f);

    public Color SelectionColor { get; set; } = new(0.65f, 0.8f, 1f, 0.75f);

    /// <summary>Caret width in reference pixels.</summary>
    public float CaretWidth { get; set; } = 3;

    /// <summary>Seconds of one blink, shown for the first half.</summary>
    public float CaretBlinkPeriod { get; set; } = 1f;

    public bool IsFocused { get; private set; }

    public int CaretPosition => editing.Caret;

    public int SelectionStart => editing.SelectionStart;

    public int SelectionEnd => editing.SelectionEnd;

    public string SelectedText => editing.Text[editing.SelectionStart..editing.SelectionEnd];

    /// <summary>Whether the caret is drawn this frame (focused, nothing selected, in the shown half of a blink).</summary>
    public bool CaretVisible =>
        IsFocused && !editing.HasSelection && (Engine.Clock.UnscaledTime - blinkStart) % CaretBlinkPeriod < CaretBlinkPeriod / 2;

    bool IKeyboardFocus.CanFocus => Answers;

    bool IUiDrawable.RaycastTarget => false;

    public void SetTextWithoutNotify(string value)
    {
        editing.Reset(value ?? "");
        Show();
    }

    /// <summary>Takes the keyboard, as a press on the field would.</summary>
    public void Focus() => Engine.GetSystem<UiEventSystem>()?.SetFocus(this);

    public void SelectAll()
    {
        editing.SelectAll();
        RestartBlink();
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (Answers && e.Button == PointerButton.Left)
        {
            editing.MoveTo(CaretStaysAtEnd ? editing.Text.Length : PositionAt(e.Position), extend: e.Shift && !CaretStaysAtEnd);
            RestartBlink();
        }
    }

    public void OnDrag(PointerEvent e)
    {
        if (IsFocused && !CaretStaysAtEnd)
        {
            editing.MoveTo(PositionAt(e.Position), extend: true);
        }
    }

    void IKeyboardFocus.OnFocus()
    {
        IsFocused = true;
        editing.MoveTo(editing.Text.Length, extend: false);
        RestartBlink();
    }

    void IKeyboardFocus.OnBlur()
    {
        IsFocused = false;
        editing.MoveTo(editing.Caret, extend: false);
        OnEndEdit.Invoke(editing.Text);
    }

    void IKeyboardFocus.OnKeyboard(InputState input)
    {
        var changed = input.TypedText.Length > 0 && editing.Insert(Accepted(input.TypedText), CharacterLimit);
        foreach (var key in input.KeysPressed)
        {
            switch (key)
            {
                case Key.Backspace:
                    changed |= editing.Backspace();
                    break;
                case Key.Delete:
                    changed |= editing.Delete();
                    break;
                case Key.Left:
                    editing.Left(input.ShiftHeld);
                    break;
                case Key.Right:
                    editing.Right(input.ShiftHeld);
                    break;
                case Key.Home:
                    editing.MoveTo(0, input.ShiftHeld);
                    break;
                case Key.End:
                    editing.MoveTo(editing.Text.Length, input.ShiftHeld);
                    break;
                case Key.SelectAll:
                    editing.SelectAll();
                    break;
                case Key.Paste when input.ClipboardText is { } pasted:
                    changed |= editing.Insert(Accepted(pasted), CharacterLimit);
                    break;
                case Key.Enter:
                    Engine.GetSystem<UiEventSystem>()?.ClearFocus();
                    break;
            }
        }
        if (input.TypedText.Length > 0 || input.KeysPressed.Count > 0)
        {
            RestartBlink();
        }
        if (changed)
        {
            Show();
            OnValueChanged.Invoke(editing.Text);
        }
    }

    void IUiDrawable.Draw(in UiDrawContext context)
    {
        if (textComponent is null)
        {
            return;
        }
        var textPlacement = UiTree.PlacementOf(textComponent.Object);
        var line = textComponent.Layout();
        textComponent.ScrollX = IsFocused ? ScrollToShowCaret(line, textPlacement.Local.Width) : 0;
        if (!IsFocused)
        {
            return;
        }
        var top = textPlacement.ToScreen(textPlacement.Local.Min + line.Lines[0].Position - new Vector2(textComponent.ScrollX, 0));
        var height = line.LineHeight * textPlacement.Scale.Y;
        if (editing.HasSelection)
        {
            var from = top.X + OffsetOf(editing.SelectionStart, line.FontSize) * textPlacement.Scale.X;
            var to = top.X + OffsetOf(editing.SelectionEnd, line.FontSize) * textPlacement.Scale.X;
            context.Quad(new Rectangle(from, top.Y, to - from, height), SelectionColor * context.GroupTint);
        }
        else if (CaretVisible)
        {
            var x = top.X + OffsetOf(editing.Caret, line.FontSize) * textPlacement.Scale.X;
            var width = CaretWidth * textPlacement.Scale.X;
            context.Quad(new Rectangle(x - width / 2, top.Y, width, height), CaretColor * context.GroupTint);
        }
    }

    SceneObject IUiDrawable.Object => Object;

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        if (IsFocused)
        {
            Engine.GetSystem<UiEventSystem>()?.ClearFocus();
        }
    }

    private string Accepted(string typed)
    {
        var accepted = new System.Text.StringBuilder(typed.Length);
        var undrawable = false;
        foreach (var letter in typed.EnumerateRunes())
        {
            if (Rune.IsControl(letter) || (DigitsOnly && !(letter.IsAscii && char.IsAsciiDigit((char)letter.Value))))
            {
                continue;
            }
            // A letter the font lacks would show as a stand-in mark: refused as it is typed, and the child told.
            if (!Engine.Renderer.Measurer.CanDraw(letter))
            {
                undrawable = true;
                continue;
            }
            accepted.Append(letter.ToString());
        }
        if (undrawable)
        {
            OnUndrawableRefused.Invoke();
        }
        return accepted.ToString();
    }

    private void RestartBlink() => blinkStart = Engine.Clock.UnscaledTime;

    private void Show()
    {
        if (textComponent is not null)
        {
            textComponent.Text = editing.Text;
        }
        if (placeholder is not null)
        {
            placeholder.Enabled = editing.Text.Length == 0;
        }
    }

    /// <summary>The smallest change of the text's shift that keeps the caret inside the visible width.</summary>
    private float ScrollToShowCaret(TextLayoutResult line, float visibleWidth)
    {
        var first = line.Lines[0];
        if (first.Size.X <= visibleWidth)
        {
            return 0;
        }
        var caret = first.Position.X + OffsetOf(editing.Caret, line.FontSize);
        var shift = textComponent!.ScrollX;
        if (caret - shift > visibleWidth)
        {
            shift = caret - visibleWidth;
        }
        return MathF.Max(first.Position.X, MathF.Min(shift, caret));
    }

    /// <summary>Width in reference pixels of the text before a position.</summary>
    private float OffsetOf(int position, float fontSize) =>
        Engine.Renderer.Measurer.Measure(editing.Text[..position], fontSize, textComponent!.Bold).X;

    /// <summary>The letter boundary nearest to a screen point, on the shown line.</summary>
    private int PositionAt(Vector2 screen)
    {
        if (textComponent is null)
        {
            return editing.Text.Length;
        }
        var textPlacement = UiTree.PlacementOf(textComponent.Object);
        var line = textComponent.Layout();
        var x = textPlacement.ToLocal(screen).X - textPlacement.Local.X - line.Lines[0].Position.X + textComponent.ScrollX;
        return editing.Boundaries().MinBy(b => MathF.Abs(OffsetOf(b, line.FontSize) - x));
    }
}
