using Lumora.Engine.Assets;
using Lumora.Engine.Audio;
using Lumora.Engine.Objects;

namespace Lumora.Shell;

/// <summary>One sound-effect object: the id the manager issued and the audio source that plays it.</summary>
public sealed class Sound : Behaviour
{
    public int soundID;
    public AudioSource? audioSource;

    protected override void OnCreated() => audioSource = GetComponent<AudioSource>();

    /// <param name="delay">always 0: effects start at once.</param>
    public void Play(int id, AudioClip clip, bool loop, float delay, float volume)
    {
        soundID = id;
        audioSource!.Clip = clip;
        audioSource.Loop = loop;
        audioSource.Volume = volume;
        audioSource.PlayDelayed(delay);
    }

    public void Pause() => audioSource?.Pause();

    public void UnPause() => audioSource?.UnPause();

    public void Stop()
    {
        if (audioSource is { Exists: true })
        {
            audioSource.Stop();
        }
    }
}
