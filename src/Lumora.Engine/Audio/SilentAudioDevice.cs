using Lumora.Engine.Assets;
using Lumora.Engine.Diagnostics;

namespace Lumora.Engine.Audio;

/// <summary>
/// Sound output for machines without a device (and for tests): nothing is heard, but every voice keeps the
/// clip's real timing on real time, so game code that waits for a clip to end behaves as with sound.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<SilentVoice> voices = [];

    public bool IsAudible => false;

    /// <summary>The host's fallback when it found no device: says so once in the log.</summary>
    public static SilentAudioDevice Fallback()
    {
        Log.Warning("No audio device: sound is silent");
        return new SilentAudioDevice();
    }

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        var voice = new SilentVoice(clip.Length, volume, loop);
        voices.Add(voice);
        return voice;
    }

    public void Update(float unscaledSeconds)
    {
        foreach (var voice in voices)
        {
            voice.Advance(unscaledSeconds);
        }
        voices.RemoveAll(static v => v.Finished);
    }

    private sealed class SilentVoice(float length, float volume, bool loop) : IAudioVoice
    {
        private bool paused;

        public bool Finished { get; private set; }

        public bool IsPlaying => !Finished && !paused;

        public float Time { get; private set; }

        public float Volume { get; set; } = volume;

        public bool Loop { get; set; } = loop;

        public void Pause() => paused = true;

        public void Resume() => paused = false;

        public void Stop() => Finished = true;

        public void Advance(float seconds)
        {
            if (!IsPlaying)
            {
                return;
            }
            Time += seconds;
            if (Time < length)
            {
                return;
            }
            if (!Loop)
            {
                Time = length;
                Finished = true;
            }
            else if (length > 0)
            {
                Time %= length;
            }
            else
            {
                Time = 0;
            }
        }
    }
}
