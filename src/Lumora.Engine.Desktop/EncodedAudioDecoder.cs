using Lumora.Engine.Assets;
using Lumora.Engine.Services;

namespace Lumora.Engine.Desktop;

/// <summary>
/// Clips for the audio device: the file's format and length from its header, and its encoded bytes kept on
/// the clip, so raylib decodes short clips once and streams long ones straight from memory.
/// </summary>
public sealed class EncodedAudioDecoder : IAssetDecoder<AudioClip>
{
    public IReadOnlyList<string> Extensions { get; } = [".ogg", ".wav"];

    public AudioClip Decode(string resourcePath, string filePath)
    {
        var file = File.ReadAllBytes(filePath);
        if (AudioFormat.IsOgg(file))
        {
            var ogg = OggVorbisInfo.Read(file);
            return new AudioClip(resourcePath, ogg.Length, ogg.Channels, ogg.SampleRate) { Data = file };
        }
        var wav = WavInfo.Read(file);
        return new AudioClip(resourcePath, wav.Length, wav.Channels, wav.SampleRate) { Data = file };
    }

    public void Finish(AudioClip asset)
    {
    }

    public void Unload(AudioClip asset)
    {
        (asset.Native as IDisposable)?.Dispose();
        asset.Native = null;
        asset.Data = null;
    }
}
