namespace Lumora.Engine.Physics;

/// <summary>
/// A behaviour told when a collider starts or stops overlapping one on its object, where one of the two is a
/// trigger. Checked every fixed step; a collider that is disabled or destroyed leaves at once.
/// </summary>
public interface ITriggerReceiver
{
    /// <param name="other">the collider on the other object; its <c>Object.Tag</c> says what came in.</param>
    void OnTriggerEntered(Collider2D other)
    {
    }

    void OnTriggerLeft(Collider2D other)
    {
    }
}
