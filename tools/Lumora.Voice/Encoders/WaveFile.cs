/*
 * Converts float samples to 16-bit little-endian bytes and wraps such bytes in a WAV header. The
 * two steps are separate so that a caller can hash the bytes from ToPcm16 and then pass the same
 * ones to Write.
 */
using System.Buffers.Binary;

namespace Lumora.Voice.Encoders;

/// <summary>Writes mono 16-bit PCM WAV, the hand-over format from the synthesiser to sox.</summary>
public static class WaveFile
{
    public static byte[] ToPcm16(float[] samples)
    {
        var pcm = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping stops loud samples from wrapping round when cast: 1.2 becomes 32767 and
            // -1.2 becomes -32767.
            var value = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i * 2), value);
        }
        return pcm;
    }

    public static void Write(string path, byte[] pcm, int sampleRate)
    {
        using var file = File.Create(path);
        using var writer = new BinaryWriter(file);
        writer.Write("RIFF"u8);
        // Counts what follows this field: 4 bytes of WAVE, 24 of format chunk, 8 of data header,
        // then the samples.
        writer.Write(36 + pcm.Length);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(sampleRate);
        writer.Write(sampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(pcm.Length);
        writer.Write(pcm);
    }
}
