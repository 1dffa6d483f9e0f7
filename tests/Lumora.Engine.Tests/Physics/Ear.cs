/*
 * Writes the pointer and trigger callbacks of its object to a journal as "name:event" lines, with
 * the other object's name and tag added for triggers, so tests can compare who heard what and in
 * which order.
 */
using Lumora.Engine.Objects;
using Lumora.Engine.Physics;

namespace Lumora.Engine.Tests.Physics;

/// <summary>A behaviour that writes down the pointer and trigger events its object hears.</summary>
internal sealed class Ear : Behaviour, IPointerReceiver, ITriggerReceiver
{
    public List<string> Journal { get; set; } = [];

    public bool KeepHovering { get; set; }

    public void OnPointerPressed() => Journal.Add($"{Object.Name}:Pressed");

    public void OnPointerReleased() => Journal.Add($"{Object.Name}:Released");

    /// <summary>
    /// Hovering comes on every frame the pointer is over the object, so it is left out unless a
    /// test asks for it; otherwise it would crowd the expected lists.
    /// </summary>
    public void OnPointerHovering()
    {
        if (KeepHovering)
        {
            Journal.Add($"{Object.Name}:Hovering");
        }
    }

    public void OnPointerExited() => Journal.Add($"{Object.Name}:Exited");

    public void OnTriggerEntered(Collider2D other) => Journal.Add($"{Object.Name}:Entered {other.Object.Name} ({other.Object.Tag})");

    public void OnTriggerLeft(Collider2D other) => Journal.Add($"{Object.Name}:Left {other.Object.Name} ({other.Object.Tag})");
}
