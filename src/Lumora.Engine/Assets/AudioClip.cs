namespace Lumora.Engine.Assets;

public sealed class AudioClip(string path, float length, int channels = 1, int sampleRate = 44100) : Asset(path)
{
    /// <summary>Length in seconds; known without an audio device, so silent runs keep real timings.</summary>
    public float Length { get; } = length;

    public int Channels { get; } = channels;

    public int SampleRate { get; } = sampleRate;

    /// <summary>The encoded file, kept for the platform to decode or stream.</summary>
    public byte[]? Data { get; set; }
}
