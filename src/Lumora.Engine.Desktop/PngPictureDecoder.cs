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
    /// <summary>The window height at which pictures show their pixels one to one: the canvas's reference height.</summary>
    public const float FullSizeHeight = 1080f;

    // The canvas the art is made for, in pixels.
    private const float CanvasPixels = 1920f * FullSizeHeight;

    private volatile float drawScale = 1f;

    public IReadOnlyList<string> Extensions { get; } = [".png"];

    /// <summary>
    /// How much smaller than its file a picture is kept: the window's height against the canvas's 1080 pixels,
    /// never above 1. The art is made for that canvas, so a smaller window would only filter the extra pixels
    /// away while the graphics memory held them. Pictures decoded later take a new value; earlier ones keep theirs.
    /// </summary>
    public float DrawScale
    {
        get => drawScale;
        set => drawScale = Math.Clamp(value, 0.05f, 1f);
    }

    /// <summary>The scale for a window of the given height.</summary>
    public static float ScaleFor(int windowHeight) => Math.Min(1f, windowHeight / FullSizeHeight);

    public Picture Decode(string resourcePath, string filePath)
    {
        var image = Raylib.LoadImageFromMemory(".png", File.ReadAllBytes(filePath));
        if (!Raylib.IsImageValid(image))
        {
            throw new InvalidDataException($"{filePath} is not a PNG picture raylib can read");
        }
        // The picture keeps the size of its file, which places it; only its texture is smaller.
        var (width, height) = (image.Width, image.Height);
        var drawScale = DrawScale;
        var scale = drawScale * PictureSize.ScaleOf(resourcePath, height);
        if (scale < 1f)
        {
            Raylib.ImageResize(ref image, Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
        }
        // A picture covering half the canvas or more is a background or a panorama, never drawn smaller than it
        // is kept; smaller levels would only add a third to the largest textures of every scene.
        var background = image.Width * (float)image.Height >= CanvasPixels * drawScale * drawScale / 2;
        return new Picture(resourcePath, width, height) { Native = MipmappedImage.Take(image, smallerLevels: !background) };
    }

    public void Finish(Picture asset) => PictureTexture.For(asset);

    public void Unload(Picture asset)
    {
        (asset.Native as IDisposable)?.Dispose();
        asset.Native = null;
    }
}
