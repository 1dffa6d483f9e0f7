namespace Lumora.Engine.UI;

/// <summary>Where text sits in its rectangle: three rows (top, middle, bottom) by three columns.</summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
