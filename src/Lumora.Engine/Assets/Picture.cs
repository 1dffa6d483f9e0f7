namespace Lumora.Engine.Assets;

/// <summary>A picture from content/Pictures, drawn at <see cref="PixelsPerUnit"/> pixels per world unit.</summary>
public sealed class Picture(string path, int width, int height) : Asset(path)
{
    public const float PixelsPerUnit = 100f;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>Decoded RGBA pixels, kept until the platform has made its texture.</summary>
    public byte[]? Pixels { get; set; }
}
