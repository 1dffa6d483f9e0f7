using Lumora.Engine.Assets;
using Lumora.Engine.Diagnostics;
using Raylib_cs;

namespace Lumora.Engine.Desktop.Audio;

/// <summary>
/// A short clip decoded once into raylib's memory, kept on <see cref="Asset.Native"/>; each play is an alias
/// sharing these samples, so the same click can overlap itself.
/// </summary>
internal sealed class ClipSound : IDisposable
{
    private ClipSound(Sound sound)
    {
        Sound = sound;
    }

    public Sound Sound { get; private set; }

    /// <summary>The clip's decoded sound, decoding it the first time; null (logged) when raylib cannot read it.</summary>
    public static ClipSound? For(AudioClip clip, byte[] data)
    {
        if (clip.Native is ClipSound decoded)
        {
            return decoded;
        }
        var wave = Raylib.LoadWaveFromMemory(AudioFormat.FileType(data), data);
        if (!Raylib.IsWaveValid(wave))
        {
            Log.Error($"Sound \"{clip.Path}\" could not be decoded; it plays silently");
            return null;
        }
        var sound = new ClipSound(Raylib.LoadSoundFromWave(wave));
        Raylib.UnloadWave(wave);
        clip.Native = sound;
        return sound;
    }

    public void Dispose()
    {
        if (Sound.FrameCount != 0)
        {
            Raylib.UnloadSound(Sound);
            Sound = default;
        }
    }
}
