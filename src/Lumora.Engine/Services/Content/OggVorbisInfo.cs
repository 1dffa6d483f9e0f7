using System.Buffers.Binary;

namespace Lumora.Engine.Services;

/// <summary>
/// The length of an Ogg Vorbis file without decoding it: the sample rate comes from the identification header in
/// the first page, the sample count from the granule position of the stream's last page.
/// </summary>
public readonly record struct OggVorbisInfo(int Channels, int SampleRate, long SampleCount)
{
    private const int PageHeaderSize = 27;

    public float Length => (float)((double)SampleCount / SampleRate);

    public static OggVorbisInfo Read(ReadOnlySpan<byte> file)
    {
        if (!IsPageAt(file, 0, out var firstPageSize))
        {
            throw new InvalidDataException("not an Ogg file");
        }
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(file[14..]);
        var packet = file[(PageHeaderSize + file[26])..firstPageSize];
        if (packet.Length < 16 || packet[0] != 1 || !packet[1..7].SequenceEqual("vorbis"u8))
        {
            throw new InvalidDataException("the first Ogg page holds no Vorbis identification header");
        }
        var channels = packet[11];
        var sampleRate = BinaryPrimitives.ReadInt32LittleEndian(packet[12..]);
        if (channels == 0 || sampleRate <= 0)
        {
            throw new InvalidDataException("the Vorbis identification header has no channels or no sample rate");
        }
        return new OggVorbisInfo(channels, sampleRate, LastGranulePosition(file, serial));
    }

    private static long LastGranulePosition(ReadOnlySpan<byte> file, uint serial)
    {
        // Scan back for the last whole page of this stream that ends a packet (granule position not -1).
        for (var start = file.Length - PageHeaderSize; start >= 0; start--)
        {
            if (!IsPageAt(file, start, out _) || BinaryPrimitives.ReadUInt32LittleEndian(file[(start + 14)..]) != serial)
            {
                continue;
            }
            var granule = BinaryPrimitives.ReadInt64LittleEndian(file[(start + 6)..]);
            if (granule >= 0)
            {
                return granule;
            }
        }
        throw new InvalidDataException("no Ogg page gives the stream's length");
    }

    private static bool IsPageAt(ReadOnlySpan<byte> file, int start, out int pageSize)
    {
        pageSize = 0;
        var header = file[start..];
        if (header.Length < PageHeaderSize || !header[..4].SequenceEqual("OggS"u8) || header[4] != 0)
        {
            return false;
        }
        int segmentCount = header[26];
        if (header.Length < PageHeaderSize + segmentCount)
        {
            return false;
        }
        var bodySize = 0;
        foreach (var lacing in header.Slice(PageHeaderSize, segmentCount))
        {
            bodySize += lacing;
        }
        pageSize = PageHeaderSize + segmentCount + bodySize;
        return pageSize <= header.Length;
    }
}
