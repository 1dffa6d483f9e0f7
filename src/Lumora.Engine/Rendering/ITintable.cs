namespace Lumora.Engine.Rendering;

/// <summary>
/// Something whose drawn colour is multiplied by a tint, so animators and timelines can fade or flash it
/// without touching the colour it was given: a sprite, an interface picture or text, a whole interface group.
/// </summary>
public interface ITintable
{
    Color Tint { get; set; }
}
