using Lumora.Engine.Audio;

namespace Lumora.Engine.Desktop.Audio;

/// <summary>A clip playing through raylib. Once finished it is released by the device; its controls then do nothing.</summary>
internal abstract class RaylibVoice(float volume, bool loop) : IAudioVoice
{
    private float volume = volume;
    private bool loop = loop;

    public bool Finished { get; protected set; }

    protected bool Paused { get; private set; }

    public bool IsPlaying => !Finished && !Paused;

    public abstract float Time { get; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (!Finished)
            {
                ApplyVolume(volume);
            }
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (!Finished)
            {
                ApplyLoop(value);
            }
        }
    }

    public void Pause()
    {
        if (IsPlaying)
        {
            Paused = true;
            PauseNative();
        }
    }

    public void Resume()
    {
        if (Paused && !Finished)
        {
            Paused = false;
            ResumeNative();
        }
    }

    public void Stop()
    {
        if (!Finished)
        {
            StopNative();
            Finished = true;
        }
    }

    /// <summary>Once a frame, on real seconds: feeds streams and notices the end of the clip.</summary>
    public abstract void Update(float seconds);

    /// <summary>Frees the native sound; called once, after the voice finished.</summary>
    public abstract void Release();

    protected abstract void ApplyVolume(float value);

    protected virtual void ApplyLoop(bool value)
    {
    }

    protected abstract void PauseNative();

    protected abstract void ResumeNative();

    protected abstract void StopNative();
}
