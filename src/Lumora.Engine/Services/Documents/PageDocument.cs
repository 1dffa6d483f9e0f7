using System.Numerics;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;

namespace Lumora.Engine.Services;

/// <summary>
/// One printable page described as plain shapes, so the game can lay it out without knowing how it is written:
/// sizes in PDF points (1/72 inch), origin at the top left, y down.
/// </summary>
public sealed record PageDocument(float Width, float Height, Color Background, IReadOnlyList<PageElement> Elements)
{
    /// <summary>A4 lying on its long side.</summary>
    public const float A4LandscapeWidth = 842;
    public const float A4LandscapeHeight = 595;
}

public abstract record PageElement;

/// <summary>One line of text centred on <paramref name="Centre"/>'s x, its baseline at <paramref name="Centre"/>'s y.</summary>
public sealed record PageText(string Text, Vector2 Centre, float Size, Color Color, bool Bold = false) : PageElement;

/// <summary>The outline of a rectangle.</summary>
public sealed record PageFrame(Rectangle Area, Color Color, float Thickness) : PageElement;

/// <summary>A PNG picture from a file, fitted into an area with its proportions kept.</summary>
public sealed record PagePicture(string PngPath, Rectangle Area) : PageElement;
