using Lumora.Engine.Assets;
using Lumora.Engine.Services;
using Raylib_cs;

namespace Lumora.Engine.Desktop;

/// <summary>
/// Pictures for the window: PNG decoded, premultiplied and given its smaller levels off the main thread
/// (raylib's image functions use no graphics state), uploaded as a texture when the store finishes it on the
/// main thread.
/// </summary>
public sealed class PngPictureDecoder : IAssetDecoder<Picture>
{
    public IReadOnlyList<string> Extensions { get; } = [".png"];

    public Picture Decode(string resourcePath, string filePath)
    {
        var image = Raylib.LoadImageFromMemory(".png", File.ReadAllBytes(filePath));
        if (!Raylib.IsImageValid(image))
        {
            throw new InvalidDataException($"{filePath} is not a PNG picture raylib can read");
        }
        var levels = MipmappedImage.Take(image);
        return new Picture(resourcePath, levels.Width, levels.Height) { Native = levels };
    }

    public void Finish(Picture asset) => PictureTexture.For(asset);

    public void Unload(Picture asset)
    {
        (asset.Native as IDisposable)?.Dispose();
        asset.Native = null;
    }
}
