namespace Lumora.Engine.Physics;

/// <summary>
/// A behaviour on an object with a collider, told what the pointer does to the front-most collider under it.
/// Interface elements over the collider do not hide it: both hear the same press.
/// </summary>
public interface IPointerReceiver
{
    void OnPointerPressed()
    {
    }

    /// <summary>Sent to the object that got the press, wherever the pointer is when it is let go.</summary>
    void OnPointerReleased()
    {
    }

    /// <summary>Every frame the pointer is over the object.</summary>
    void OnPointerHovering()
    {
    }

    /// <summary>The frame the pointer stops being over the object.</summary>
    void OnPointerExited()
    {
    }
}
