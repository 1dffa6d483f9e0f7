namespace Lumora.Engine.Rendering;

/// <summary>Something whose drawn colour can be multiplied by a tint (fades and flashes of animators).</summary>
public interface ITintable
{
    Color Tint { get; set; }
}
