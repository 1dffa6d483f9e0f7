using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Lumora.Voice.Encoders;

/// <summary>
/// Replaces the random stream serial number that the encoder writes into every Ogg page by one derived from the
/// clip's name, and re-computes each page's checksum, so that the same inputs give the same bytes.
/// </summary>
public static class OggSerial
{
    private const int HeaderSize = 27;
    private const int SerialOffset = 14;
    private const int ChecksumOffset = 22;
    private const int SegmentCountOffset = 26;

    private static readonly uint[] Table = BuildTable();

    public static void MakeDeterministic(string path, string clipName)
    {
        var bytes = File.ReadAllBytes(path);
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(clipName)));
        var offset = 0;
        while (offset < bytes.Length)
        {
            var page = PageAt(bytes, offset);
            BinaryPrimitives.WriteUInt32LittleEndian(page.Slice(SerialOffset), serial);
            BinaryPrimitives.WriteUInt32LittleEndian(page.Slice(ChecksumOffset), 0);
            BinaryPrimitives.WriteUInt32LittleEndian(page.Slice(ChecksumOffset), Checksum(page));
            offset += page.Length;
        }
        File.WriteAllBytes(path, bytes);
    }

    private static Span<byte> PageAt(byte[] bytes, int offset)
    {
        if (bytes.Length - offset < HeaderSize || bytes[offset] != 'O' || bytes[offset + 1] != 'g' || bytes[offset + 2] != 'g' || bytes[offset + 3] != 'S')
        {
            throw new InvalidDataException($"No Ogg page at byte {offset}.");
        }
        int segments = bytes[offset + SegmentCountOffset];
        var length = HeaderSize + segments;
        for (var i = 0; i < segments; i++)
        {
            length += bytes[offset + HeaderSize + i];
        }
        return bytes.AsSpan(offset, length);
    }

    /// <summary>The Ogg page checksum: CRC-32, polynomial 0x04C11DB7, not reflected, zero start, no final xor.</summary>
    public static uint Checksum(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        foreach (var b in page)
        {
            crc = (crc << 8) ^ Table[(crc >> 24) ^ b];
        }
        return crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            var r = i << 24;
            for (var bit = 0; bit < 8; bit++)
            {
                r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            }
            table[i] = r;
        }
        return table;
    }
}
