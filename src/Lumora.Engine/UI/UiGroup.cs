using Lumora.Engine.Objects;
using Lumora.Engine.Rendering;

namespace Lumora.Engine.UI;

/// <summary>
/// Tints (or fades) everything under its object at once, and can let the pointer pass through it;
/// an animator fading a whole popup tints this.
/// </summary>
public sealed class UiGroup : Component, ITintable
{
    public Color Tint { get; set; } = Color.White;

    public float Alpha
    {
        get => Tint.A;
        set => Tint = Tint.WithAlpha(Math.Clamp(value, 0, 1));
    }

    /// <summary>When false, raycasts go through this object and its descendants.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
