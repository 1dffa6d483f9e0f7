namespace Lumora.Engine.UI;

// Components implement these to hear the pointer. An event goes to the nearest object, from the element hit
// up through its ancestors, that has a component implementing the handler; every such component there hears it.

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>Heard by the object that took the press, wherever the pointer is on release.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent e);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent e);
}

/// <summary>A press and release over the same handler, not turned into a drag of another object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>A press that moved beyond the drag threshold: begin once, drag while moving, end on release.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e)
    {
    }

    void OnDrag(PointerEvent e);

    void OnEndDrag(PointerEvent e)
    {
    }
}

public interface IScrollHandler
{
    void OnScroll(PointerEvent e);
}

/// <summary>An element that takes the keyboard while it has the focus (an input field).</summary>
internal interface IKeyboardFocus
{
    bool CanFocus { get; }

    void OnFocus();

    void OnKeyboard(Input.InputState input);

    void OnBlur();
}
