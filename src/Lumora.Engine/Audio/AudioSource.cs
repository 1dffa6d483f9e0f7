using Lumora.Engine.Assets;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Objects;

namespace Lumora.Engine.Audio;

/// <summary>
/// Plays one clip at a time through the world's audio device. A delayed start counts real seconds, as sound
/// keeps running while the game is paused; disabling or destroying the source stops its sound.
/// </summary>
public sealed class AudioSource : Component
{
    private AssetHold<AudioClip> clip;
    private IAudioVoice? voice;
    private float volume = 1;
    private bool loop;
    private bool paused;

    public AudioClip? Clip
    {
        get => clip.Asset;
        set
        {
            if (ReferenceEquals(clip.Asset, value))
            {
                return;
            }
            Stop();
            clip.Set(value);
        }
    }

    /// <summary>Kept within 0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            voice?.Volume = volume;
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            voice?.Loop = value;
        }
    }

    /// <summary>Real seconds left before a delayed start; null when none is waiting.</summary>
    public float? DelayLeft { get; private set; }

    /// <summary>True from Play (or a delayed Play) until the clip ends or is stopped; false while paused.</summary>
    public bool IsPlaying => !paused && (DelayLeft is not null || voice is { IsPlaying: true });

    /// <summary>Paused mid-clip (or mid-wait): it goes on at <see cref="UnPause"/>.</summary>
    public bool IsPaused => paused;

    /// <summary>Seconds of the clip played so far.</summary>
    public float Time => voice?.Time ?? 0;

    public void Play() => PlayDelayed(0);

    public void PlayDelayed(float seconds)
    {
        Stop();
        if (Clip is not { } chosen)
        {
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Audio source on \"{Object.Name}\" is disabled and cannot play {chosen.Path}");
            return;
        }
        if (seconds > 0)
        {
            DelayLeft = seconds;
            Audio.Waiting(this);
            return;
        }
        voice = Engine.Audio.Play(chosen, volume, loop);
    }

    public void Stop()
    {
        voice?.Stop();
        voice = null;
        paused = false;
        if (DelayLeft is not null)
        {
            DelayLeft = null;
            Audio.DoneWaiting(this);
        }
    }

    public void Pause()
    {
        if (IsPlaying)
        {
            paused = true;
            voice?.Pause();
        }
    }

    public void UnPause()
    {
        if (paused)
        {
            paused = false;
            voice?.Resume();
        }
    }

    /// <summary>Counts a delayed start down; true once the clip has started (or the wait was dropped).</summary>
    internal bool CountDown(float seconds)
    {
        if (paused)
        {
            return false;
        }
        DelayLeft -= seconds;
        if (DelayLeft > 0)
        {
            return false;
        }
        DelayLeft = null;
        voice = Engine.Audio.Play(Clip!, volume, loop);
        return true;
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Clip = null;

    private AudioSystem Audio => Engine.GetSystem<AudioSystem>()
        ?? throw new InvalidOperationException("This world has no AudioSystem.");
}
