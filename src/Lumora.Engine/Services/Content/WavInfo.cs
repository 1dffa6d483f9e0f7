/*
 * Walks the chunks of a WAVE file held in memory, keeps the format fields when it meets them and
 * returns at the first data chunk, so the format has to come before the data.
 */
using System.Buffers.Binary;

namespace Lumora.Engine.Services;

/// <summary>The format and length of a RIFF WAVE file, from its "fmt " and "data" chunks.</summary>
public readonly record struct WavInfo(int Channels, int SampleRate, int BytesPerSecond, long DataBytes)
{
    /// <summary>
    /// For example, 176400 data bytes at 88200 bytes per second give 2 seconds.
    /// </summary>
    public float Length => (float)((double)DataBytes / BytesPerSecond);

    public static WavInfo Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF WAVE file");
        }
        (int Channels, int SampleRate, int BytesPerSecond)? format = null;
        for (var chunk = 12; chunk + 8 <= file.Length;)
        {
            var id = file.Slice(chunk, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file[(chunk + 4)..]);
            var body = chunk + 8;
            // A format chunk cut short by the end of the file is passed over like an unknown one,
            // which leaves the format unset.
            if (id.SequenceEqual("fmt "u8) && body + 16 <= file.Length)
            {
                format = (BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 2)..]),
                    BinaryPrimitives.ReadInt32LittleEndian(file[(body + 4)..]),
                    BinaryPrimitives.ReadInt32LittleEndian(file[(body + 8)..]));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is not { Channels: > 0, SampleRate: > 0, BytesPerSecond: > 0 } known)
                {
                    throw new InvalidDataException("the WAVE data chunk comes without a valid format chunk");
                }
                // Recorders that stream write a placeholder size; what is in the file is what plays.
                var dataBytes = Math.Min(size, (uint)(file.Length - body));
                return new WavInfo(known.Channels, known.SampleRate, known.BytesPerSecond, dataBytes);
            }
            // Chunks are padded to an even length: a size of 5 at offset 12 puts the next chunk at
            // 20 + 5 + 1 = 26. The sum is a long because the size can exceed an int, and the cap
            // at the file's length ends the loop.
            chunk = (int)Math.Min(file.Length, body + (long)size + (size & 1));
        }
        throw new InvalidDataException("the WAVE file has no data chunk");
    }
}
