using System.Runtime.InteropServices;
using Lumora.Engine.Assets;
using Lumora.Engine.Services;
using Raylib_cs;

namespace Lumora.Engine.Desktop;

/// <summary>
/// Pictures for the window: PNG decoded to premultiplied RGBA and its smaller levels off the main thread
/// (raylib's image loader uses no graphics state), uploaded as a texture when the store finishes it on the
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
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            return new Picture(resourcePath, image.Width, image.Height)
            {
                Native = PictureTexture.Prepare(CopyPixels(image), image.Width, image.Height),
            };
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Finish(Picture asset) => PictureTexture.For(asset);

    public void Unload(Picture asset)
    {
        (asset.Native as PictureTexture)?.Dispose();
        asset.Native = null;
    }

    private static unsafe byte[] CopyPixels(Image image)
    {
        var pixels = new byte[image.Width * image.Height * 4];
        Marshal.Copy((nint)image.Data, pixels, 0, pixels.Length);
        return pixels;
    }
}
