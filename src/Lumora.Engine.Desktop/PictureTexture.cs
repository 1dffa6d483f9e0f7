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
    /// The picture's texture, uploading it the first time: from the mip chain its decoder prepared, else from its
    /// RGBA pixels. Null when it has neither.
    /// </summary>
    public static PictureTexture? For(Picture picture)
    {
        if (picture.Native is PictureTexture uploaded)
        {
            return uploaded;
        }
        var chain = picture.Native as MipChain ?? ChainOf(picture);
        if (chain is null)
        {
            return null;
        }
        var texture = new PictureTexture(Upload(chain));
        picture.Native = texture;
        // The card holds the pixels now; the managed copy would only double the memory.
        picture.Pixels = null;
        return texture;
    }

    /// <summary>
    /// Premultiplied RGBA levels of straight-alpha RGBA pixels. Filtering premultiplied pixels blends colour only
    /// where there is coverage, so transparent edges never bleed the dark colour of fully transparent pixels into
    /// a sprite's outline; the smaller levels keep pictures drawn much smaller than their size from shimmering.
    /// </summary>
    public static MipChain Prepare(byte[] rgba, int width, int height)
    {
        Premultiply(rgba);
        return MipChain.Build(rgba, width, height, 4);
    }

    /// <summary>Uploads every level of the chain as a trilinear-filtered texture.</summary>
    public static unsafe Texture2D Upload(MipChain chain)
    {
        Texture2D texture;
        fixed (byte* pixels = chain.Data)
        {
            var image = new Image
            {
                Data = pixels,
                Width = chain.Width,
                Height = chain.Height,
                Mipmaps = chain.Levels,
                Format = chain.Channels == 2 ? PixelFormat.UncompressedGrayAlpha : PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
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

    private static MipChain? ChainOf(Picture picture) =>
        picture.Pixels is { } pixels && pixels.Length >= picture.Width * picture.Height * 4
            ? Prepare(pixels, picture.Width, picture.Height)
            : null;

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
