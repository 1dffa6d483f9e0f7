/*
 * Classifies application content by number, the form in which WireJson writes enums.
 */
namespace Korvo.Models.Application;

public enum MaterialType
{
    /// <summary>
    /// Numbering starts at 1, so an unassigned zero matches no member; Material therefore starts at
    /// Text explicitly.
    /// </summary>
    Text = 1,
    Image = 2,
    Audio = 3,
    Video = 4,
}
