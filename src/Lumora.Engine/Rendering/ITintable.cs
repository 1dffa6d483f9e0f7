namespace Lumora.Engine.Rendering;

/// <summary>Something drawn with a colour that animations may fade or tint: a sprite, an interface picture or text.</summary>
public interface ITintable
{
    Color Color { get; set; }
}
