/*
 * Builds small media files in memory for tests that load assets. Each public method lays out one
 * format and returns the complete bytes, leaving the framing to a private helper: WriteChunk for
 * RIFF chunks, WritePage for Ogg pages and WritePngChunk for PNG chunks. Sizes and checksums are
 * computed from the content, so changing a payload keeps the file consistent. The formats differ
 * in byte order and checksum: WAV and Ogg are little-endian, PNG is big-endian, and the two CRC
 * methods are not interchangeable.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Lumora.Engine.Tests.Services;

/// <summary>Small but valid WAV, Ogg Vorbis and PNG files built byte by byte, so the header readers meet real layouts.</summary>
internal static class MediaFixtures
{
    public static byte[] Wav(int channels, int sampleRate, int bitsPerSample, int frames, bool withOddChunkFirst = false)
    {
        // Bytes in one frame across all channels: 2 channels of 16 bits give 4.
        var blockAlign = channels * bitsPerSample / 8;
        var body = new MemoryStream();
        body.Write("WAVE"u8);
        if (withOddChunkFirst)
        {
            // An odd-sized chunk is followed by one pad byte; readers that forget it lose the data chunk.
            WriteChunk(body, "LIST", Encoding.ASCII.GetBytes("INFOtag"));
        }
        // The 16-byte PCM layout: format tag 1, channels, frames per second, bytes per second,
        // bytes per frame and bits per sample.
        var format = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(format, 1);
        BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(format.AsSpan(4), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(format.AsSpan(8), sampleRate * blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(12), (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(14), (ushort)bitsPerSample);
        WriteChunk(body, "fmt ", format);
        WriteChunk(body, "data", new byte[frames * blockAlign]);
        var file = new MemoryStream();
        // The RIFF chunk wraps everything else, so the body is completed first and its size,
        // "WAVE" included, is then known.
        WriteChunk(file, "RIFF", body.ToArray());
        return file.ToArray();
    }

    private static void WriteChunk(Stream stream, string id, byte[] content)
    {
        stream.Write(Encoding.ASCII.GetBytes(id));
        Span<byte> size = stackalloc byte[4];
        // The size leaves out the pad byte: the 7 bytes of "INFOtag" are announced as 7 but take
        // up 8.
        BinaryPrimitives.WriteUInt32LittleEndian(size, (uint)content.Length);
        stream.Write(size);
        stream.Write(content);
        if (content.Length % 2 == 1)
        {
            stream.WriteByte(0);
        }
    }

    /// <summary>
    /// An Ogg Vorbis stream: identification header, a comment/setup page, audio pages whose last granule position is
    /// <paramref name="samples"/>, and optionally a final page on which no packet ends (granule position −1).
    /// </summary>
    public static byte[] OggVorbis(int channels, int sampleRate, long samples, bool endsWithUnfinishedPacket = false)
    {
        const uint serial = 0x4C554D4F;
        // The Vorbis identification packet has a fixed size of 30 bytes; the version and the
        // bitrate limits that are not set stay zero.
        var identification = new byte[30];
        identification[0] = 1;
        "vorbis"u8.CopyTo(identification.AsSpan(1));
        identification[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(identification.AsSpan(12), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(identification.AsSpan(20), 96000);
        // Two block sizes as powers of two, the low half first: 8 and 11 stand for 256 and 2048
        // samples.
        identification[28] = 0xB8;
        identification[29] = 1;
        var file = new MemoryStream();
        var sequence = 0u;
        // Flag 0x02 marks the first page of the stream and 0x04 the last. Header pages carry
        // granule position 0.
        WritePage(file, 0x02, 0, serial, sequence++, identification);
        WritePage(file, 0x00, 0, serial, sequence++, [3, .. "vorbis"u8, 0, 0, 0, 0]);
        // Half the total on an earlier page, so a reader that does not go on to the last one gets
        // half the length.
        WritePage(file, 0x00, samples / 2, serial, sequence++, Filler(300, "OggS"u8));
        // When an unfinished page follows, the end flag moves there, yet this page still holds the
        // last valid position.
        WritePage(file, endsWithUnfinishedPacket ? (byte)0 : (byte)0x04, samples, serial, sequence++, Filler(200, []));
        if (endsWithUnfinishedPacket)
        {
            // 255 bytes fill exactly one segment, and leaving out the closing one tells the reader
            // that the packet goes on.
            WritePage(file, 0x04, -1, serial, sequence, Filler(255, []), lastSegmentComplete: false);
        }
        return file.ToArray();
    }

    // Audio packets are opaque to the reader; the capture pattern inside one checks it does not mistake data for a page.
    private static byte[] Filler(int length, ReadOnlySpan<byte> embedded)
    {
        var bytes = Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();
        // Copied in at offset 10, so the length must be at least 10 plus the embedded bytes.
        embedded.CopyTo(bytes.AsSpan(10));
        return bytes;
    }

    private static void WritePage(Stream stream, byte headerType, long granule, uint serial, uint sequence, byte[] packet, bool lastSegmentComplete = true)
    {
        var lacing = new List<byte>();
        var left = packet.Length;
        // A packet is cut into segments of 255 bytes, and a shorter one ends it: 300 becomes 255
        // and 45. An exact multiple needs a closing 0, so 510 becomes 255, 255 and 0.
        while (left >= 255)
        {
            lacing.Add(255);
            left -= 255;
        }
        if (lastSegmentComplete)
        {
            lacing.Add((byte)left);
        }
        // 27 fixed header bytes, then the segment table, then the packet. The table's count is a
        // single byte, so a page holds 255 segments at most.
        var page = new byte[27 + lacing.Count + packet.Length];
        "OggS"u8.CopyTo(page);
        page[5] = headerType;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = (byte)lacing.Count;
        lacing.ToArray().CopyTo(page, 27);
        packet.CopyTo(page, 27 + lacing.Count);
        // Comes last: the checksum covers the whole page with its own four bytes still zero.
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), OggCrc(page));
        stream.Write(page);
    }

    /// <summary>
    /// Works from the highest bit down, starting at zero and without a final inversion, as Ogg
    /// prescribes.
    /// </summary>
    private static uint OggCrc(byte[] page)
    {
        var crc = 0u;
        foreach (var value in page)
        {
            crc ^= (uint)value << 24;
            for (var bit = 0; bit < 8; bit++)
            {
                crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
            }
        }
        return crc;
    }

    /// <summary>A grey RGB picture with correct chunk checksums.</summary>
    public static byte[] Png(int width, int height)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // 8 bits per channel and colour type 2, plain RGB. The remaining bytes stay zero: standard
        // compression and filtering, no interlacing.
        header[8] = 8;
        header[9] = 2;
        // Each row is one filter byte plus three bytes per pixel, so a 4 by 2 picture takes 2 * 13
        // = 26 bytes.
        var scanlines = new byte[height * (1 + width * 3)];
        Array.Fill(scanlines, (byte)0x80);
        for (var row = 0; row < height; row++)
        {
            // The grey fill also hit the filter bytes; 0 means unfiltered, while 0x80 is no valid
            // filter.
            scanlines[row * (1 + width * 3)] = 0;
        }
        var compressed = new MemoryStream();
        // The stream must be closed before the bytes are taken, since closing writes the last
        // block and the zlib checksum.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            zlib.Write(scanlines);
        }
        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        WritePngChunk(file, "IHDR", header);
        WritePngChunk(file, "IDAT", compressed.ToArray());
        WritePngChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void WritePngChunk(Stream stream, string type, byte[] data)
    {
        var typeAndData = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        Span<byte> number = stackalloc byte[4];
        // The length counts the data alone, while the checksum below covers the type as well. The
        // buffer is reused once the length has been written.
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        stream.Write(number);
        stream.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(number, PngCrc(typeAndData));
        stream.Write(number);
    }

    /// <summary>
    /// Works from the lowest bit up, starting with all ones and inverting at the end. For the empty
    /// IEND chunk it gives 0xAE426082.
    /// </summary>
    private static uint PngCrc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var value in bytes)
        {
            crc ^= value;
            for (var bit = 0; bit < 8; bit++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
            }
        }
        return ~crc;
    }
}
