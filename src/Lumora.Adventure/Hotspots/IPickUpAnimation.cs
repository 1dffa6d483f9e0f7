namespace Lumora.Adventure.Hotspots;

/// <summary>
/// A behaviour on a pick-up hotspot's object that shows the thing going into the bag and then hides the hotspot;
/// without one, a picked-up hotspot goes at once.
/// </summary>
public interface IPickUpAnimation
{
    void Active();
}
