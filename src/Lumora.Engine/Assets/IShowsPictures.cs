namespace Lumora.Engine.Assets;

/// <summary>
/// A component that can show pictures it keeps somewhere its fields do not say plainly (in a table of looks, a
/// record): it names them, so they stay loaded as long as it lives and a check can ask it for them.
/// </summary>
public interface IShowsPictures
{
    /// <summary>Every picture it shows now or may show later.</summary>
    IEnumerable<Picture?> PicturesShown();
}
