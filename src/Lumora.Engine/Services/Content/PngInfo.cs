/*
 * Checks the PNG signature and the IHDR name at fixed offsets, then reads the size that follows
 * them, throwing InvalidDataException when a check fails.
 */
using System.Buffers.Binary;

namespace Lumora.Engine.Services;

/// <summary>The size of a PNG picture, from its IHDR chunk.</summary>
public readonly record struct PngInfo(int Width, int Height)
{
    /// <summary>
    /// Signature 8, chunk length 4, chunk name 4, width 4 and height 4 add up to 24.
    /// </summary>
    public const int HeaderBytes = 24;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static PngInfo Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < HeaderBytes || !file[..8].SequenceEqual(Signature) || !file[12..16].SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException("not a PNG file");
        }
        var width = BinaryPrimitives.ReadInt32BigEndian(file[16..]);
        var height = BinaryPrimitives.ReadInt32BigEndian(file[20..]);
        // A stored value above int.MaxValue reads as negative, so it is refused here as well.
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException("the PNG header gives no size");
        }
        return new PngInfo(width, height);
    }
}
