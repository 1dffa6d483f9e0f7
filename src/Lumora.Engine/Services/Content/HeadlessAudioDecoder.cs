using Lumora.Engine.Assets;

namespace Lumora.Engine.Services;

/// <summary>Reads only what a run without an audio device needs of a clip: its format and length.</summary>
public sealed class HeadlessAudioDecoder : IAssetDecoder<AudioClip>
{
    public IReadOnlyList<string> Extensions { get; } = [".ogg", ".wav"];

    public AudioClip Decode(string resourcePath, string filePath)
    {
        var file = File.ReadAllBytes(filePath);
        if (file.AsSpan().StartsWith("OggS"u8))
        {
            var ogg = OggVorbisInfo.Read(file);
            return new AudioClip(resourcePath, ogg.Length, ogg.Channels, ogg.SampleRate);
        }
        var wav = WavInfo.Read(file);
        return new AudioClip(resourcePath, wav.Length, wav.Channels, wav.SampleRate);
    }

    public void Finish(AudioClip asset)
    {
    }

    public void Unload(AudioClip asset)
    {
    }
}
