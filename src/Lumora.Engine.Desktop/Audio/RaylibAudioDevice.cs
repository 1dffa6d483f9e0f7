using Lumora.Engine.Assets;
using Lumora.Engine.Audio;
using Raylib_cs;

namespace Lumora.Engine.Desktop.Audio;

/// <summary>
/// Sound through raylib's device: short clips decoded once and played from memory, long or looping clips
/// streamed. A clip without data, or one raylib cannot read, plays on the silent device so its timing holds.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Clips longer than this (narration, music) are streamed rather than held decoded in memory.</summary>
    public const float StreamAboveSeconds = 10f;

    private readonly List<RaylibVoice> voices = [];
    private readonly List<ClipSound> decoded = [];
    private readonly SilentAudioDevice silent = new();

    private RaylibAudioDevice()
    {
    }

    public bool IsAudible => true;

    /// <summary>raylib's device, or the silent one (with one log line) on a machine without sound.</summary>
    public static IAudioDevice Open()
    {
        if (!SoundOutput.MayExist())
        {
            return SilentAudioDevice.Fallback();
        }
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibAudioDevice() : SilentAudioDevice.Fallback();
    }

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        var voice = clip.Data is { } data ? Start(clip, data, Math.Clamp(volume, 0f, 1f), loop) : null;
        if (voice is null)
        {
            return silent.Play(clip, volume, loop);
        }
        voices.Add(voice);
        return voice;
    }

    public void Update(float unscaledSeconds)
    {
        silent.Update(unscaledSeconds);
        foreach (var voice in voices)
        {
            voice.Update(unscaledSeconds);
        }
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Finished)
            {
                voices[i].Release();
                voices.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var voice in voices)
        {
            voice.Stop();
            voice.Release();
        }
        voices.Clear();
        // Decoded sounds must go before the device does; the clips keep no dangling handle.
        foreach (var sound in decoded)
        {
            sound.Dispose();
        }
        decoded.Clear();
        Raylib.CloseAudioDevice();
    }

    private RaylibVoice? Start(AudioClip clip, byte[] data, float volume, bool loop)
    {
        if (loop || clip.Length > StreamAboveSeconds)
        {
            return StreamVoice.Start(clip, data, volume, loop);
        }
        var known = clip.Native is ClipSound;
        var sound = ClipSound.For(clip, data);
        if (sound is null)
        {
            return null;
        }
        if (!known)
        {
            decoded.Add(sound);
        }
        return new SoundVoice(sound, clip.Length, volume, loop);
    }
}
