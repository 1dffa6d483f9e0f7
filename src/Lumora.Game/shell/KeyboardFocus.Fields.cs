using Lumora.Engine.Input;
using Lumora.Engine.UI;

namespace Lumora.Shell;

/// <summary>The ring inside a form: a text field being typed in, a drop-down's open list, a slider.</summary>
public sealed partial class KeyboardFocus
{
    private bool typing;

    /// <summary>
    /// Whether a form field has this frame's keys. A text field keeps all but Tab (leave it and move on) and Escape
    /// (leave it); Enter, which the field answers itself by letting go, moves the ring nowhere. An open drop-down's
    /// list takes the arrows and Tab to walk its entries, Enter or Space to pick one and Escape to close. A slider
    /// the ring is on takes Left and Right, a step each; Up, Down and Tab still move the ring.
    /// </summary>
    private bool FormFieldTakesTheKeys(int step, bool press)
    {
        var input = Engine.Input;
        var events = Engine.GetSystem<UiEventSystem>();
        var wasTyping = typing;
        typing = events?.Focused is UiInputField;
        if (typing)
        {
            if (!input.WasPressed(Key.Tab) && !input.WasPressed(Key.Escape))
            {
                return true;
            }
            events!.ClearFocus();
            typing = false;
            return !input.WasPressed(Key.Tab);
        }
        if (wasTyping)
        {
            return true;
        }
        if (focused is UiSlider slider && (input.WasPressed(Key.Left) || input.WasPressed(Key.Right)))
        {
            slider.MoveByKeySteps(input.WasPressed(Key.Right) ? 1 : -1);
            return true;
        }
        if (focused is not UiDropdown { IsExpanded: true } list)
        {
            return false;
        }
        if (input.WasPressed(Key.Escape))
        {
            list.Hide();
        }
        else if (press)
        {
            list.PickHighlighted();
        }
        else if (step != 0)
        {
            list.MoveHighlight(step);
        }
        return true;
    }
}
