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

    /// <summary>The picture's texture, uploading its pixels the first time; null when it has no pixels to show.</summary>
    public static PictureTexture? For(Picture picture)
    {
        if (picture.Native is PictureTexture uploaded)
        {
            return uploaded;
        }
        if (picture.Pixels is null || picture.Pixels.Length < picture.Width * picture.Height * 4)
        {
            return null;
        }
        var texture = new PictureTexture(Upload(picture.Pixels, picture.Width, picture.Height));
        picture.Native = texture;
        // The card holds the pixels now; the managed copy would only double the memory.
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

    private static unsafe Texture2D Upload(byte[] rgba, int width, int height)
    {
        Premultiply(rgba);
        Texture2D texture;
        fixed (byte* pixels = rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        // Mipmaps keep pictures drawn much smaller than their size from shimmering.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    // Filtering premultiplied pixels blends colour only where there is coverage, so transparent edges
    // never bleed the dark colour of fully transparent pixels into a sprite's outline.
    private static void Premultiply(byte[] rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var alpha = rgba[i + 3];
            if (alpha == 255)
            {
                continue;
            }
            rgba[i] = (byte)((rgba[i] * alpha + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * alpha + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * alpha + 127) / 255);
        }
    }
}
