using Lumora.Engine.Assets;
using Raylib_cs;

namespace Lumora.Engine.Desktop;

/// <summary>
/// A picture's texture on the graphics card, kept on <see cref="Asset.Native"/> so each picture is uploaded
/// once. Must be made and disposed on the window's thread.
/// </summary>
public sealed class PictureTexture : IDisposable
{
    private PictureTexture(Texture2D texture)
    {
        Texture = texture;
    }

    public Texture2D Texture { get; private set; }

    /// <summary>
    /// The picture's texture, uploading it the first time: from the levels its decoder made ready, else from its
    /// RGBA pixels. Null when it has neither.
    /// </summary>
    public static PictureTexture? For(Picture picture)
    {
        if (picture.Native is PictureTexture uploaded)
        {
            return uploaded;
        }
        using var image = picture.Native as MipmappedImage ?? ImageOf(picture);
        if (image is null)
        {
            return null;
        }
        var texture = new PictureTexture(image.Upload());
        picture.Native = texture;
        // The card holds the pixels now; the copies would only double the memory.
        picture.Pixels = null;
        return texture;
    }

    public void Dispose()
    {
        if (Texture.Id != 0)
        {
            Raylib.UnloadTexture(Texture);
            Texture = default;
        }
    }

    private static MipmappedImage? ImageOf(Picture picture) =>
        picture.Pixels is { } pixels && pixels.Length >= picture.Width * picture.Height * 4
            ? MipmappedImage.FromRgba(pixels, picture.Width, picture.Height)
            : null;
}
