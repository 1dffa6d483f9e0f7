using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace Lumora.Api.Outbox;

/// <summary>
/// How records lie in a segment file: a marker, the payload's length and its CRC-32, then the payload. A frame cut
/// short by a crash or a damaged byte fails its check; the reader then looks for the next marker, so only the
/// damaged part is lost.
/// </summary>
internal static class OutboxFrames
{
    public const int HeaderSize = 12;

    /// <summary>No real record comes near this; a larger length is damage, not a record.</summary>
    public const int MaxPayloadBytes = 4 * 1024 * 1024;

    private const uint Marker = 0x584F4D4C;

    public static byte[] Encode(OutboxRecord record)
    {
        using var payload = new MemoryStream();
        using (var writer = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write((byte)record.Kind);
            writer.Write(record.ApiName);
            writer.Write(record.Session);
            writer.Write(record.MadeAtUnixMs);
            writer.Write(record.RequestJson);
        }
        var body = payload.GetBuffer().AsSpan(0, (int)payload.Length);
        var frame = new byte[HeaderSize + body.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(frame, Marker);
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(4), body.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(frame.AsSpan(8), Crc32.HashToUInt32(body));
        body.CopyTo(frame.AsSpan(HeaderSize));
        return frame;
    }

    /// <summary>
    /// The record whose frame starts at <paramref name="offset"/> and the offset just past it; null when no whole,
    /// intact frame starts there.
    /// </summary>
    public static (OutboxRecord Record, int Next)? TryDecode(ReadOnlySpan<byte> data, int offset)
    {
        if (data.Length - offset < HeaderSize || BinaryPrimitives.ReadUInt32LittleEndian(data[offset..]) != Marker)
        {
            return null;
        }
        var length = BinaryPrimitives.ReadInt32LittleEndian(data[(offset + 4)..]);
        if (length <= 0 || length > MaxPayloadBytes || length > data.Length - offset - HeaderSize)
        {
            return null;
        }
        var body = data.Slice(offset + HeaderSize, length);
        if (Crc32.HashToUInt32(body) != BinaryPrimitives.ReadUInt32LittleEndian(data[(offset + 8)..]))
        {
            return null;
        }
        try
        {
            using var reader = new BinaryReader(new MemoryStream(body.ToArray()), Encoding.UTF8);
            var kind = (OutboxRecordKind)reader.ReadByte();
            var record = new OutboxRecord(kind, reader.ReadString(), reader.ReadString(), reader.ReadInt64(), reader.ReadString());
            return kind is OutboxRecordKind.Login or OutboxRecordKind.Report ? (record, offset + HeaderSize + length) : null;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException)
        {
            return null;
        }
    }

    /// <summary>The next offset after <paramref name="from"/> where an intact frame starts, or the data's end.</summary>
    public static int Resync(ReadOnlySpan<byte> data, int from)
    {
        for (var offset = from + 1; offset <= data.Length - HeaderSize; offset++)
        {
            if (TryDecode(data, offset) is not null)
            {
                return offset;
            }
        }
        return data.Length;
    }
}
