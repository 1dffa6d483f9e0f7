using Lumora.Engine.Rendering;

namespace Lumora.Adventure.Interface;

/// <summary>The game's pictures and colours for the adventure's interface; without pictures, plain panels show.</summary>
/// <param name="PanelPicture">a content path of a light rounded panel, or null.</param>
public sealed record AdventureLook(string? PanelPicture = null)
{
    public static readonly Color Ink = Color.FromHex("#263238");
    public static readonly Color PanelColor = new(1, 1, 1, 0.92f);
    public static readonly Color Highlight = Color.FromHex("#FDD835");
}
