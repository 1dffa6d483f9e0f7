using NVorbis;

namespace Lumora.Content.Tests.Audio;

/// <summary>An Ogg Vorbis clip decoded whole: a clip that fails to decode is not a clip the game can play.</summary>
public sealed record DecodedClip(int SampleRate, int Channels, float[] Samples)
{
    public double Seconds => (double)Samples.Length / Channels / SampleRate;

    public float Peak => Samples.Length == 0 ? 0 : Samples.Max(Math.Abs);

    public static DecodedClip Read(string path)
    {
        using var reader = new VorbisReader(path);
        var samples = new List<float>();
        var buffer = new float[4096 * reader.Channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            samples.AddRange(buffer.AsSpan(0, read));
        }
        return new DecodedClip(reader.SampleRate, reader.Channels, [.. samples]);
    }
}
