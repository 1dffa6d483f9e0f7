/*
 * Decodes a PNG into a picture that gets just its path and size, by reading the first bytes of the
 * file and letting PngInfo parse them.
 */
using Lumora.Engine.Assets;

namespace Lumora.Engine.Services;

/// <summary>Reads only what a run without a window needs of a picture: its size.</summary>
public sealed class HeadlessPictureDecoder : IAssetDecoder<Picture>
{
    public IReadOnlyList<string> Extensions { get; } = [".png"];

    public Picture Decode(string resourcePath, string filePath)
    {
        Span<byte> header = stackalloc byte[PngInfo.HeaderBytes];
        using (var stream = File.OpenRead(filePath))
        {
            // A file shorter than the header yields a shorter span instead of an end-of-stream
            // error, and PngInfo.Read then rejects it by length.
            header = header[..stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false)];
        }
        var png = PngInfo.Read(header);
        return new Picture(resourcePath, png.Width, png.Height);
    }

    public void Finish(Picture asset)
    {
    }

    public void Unload(Picture asset)
    {
    }
}
