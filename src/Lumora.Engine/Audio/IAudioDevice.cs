using Lumora.Engine.Assets;

namespace Lumora.Engine.Audio;

/// <summary>The platform's sound output. Without a device the silent one keeps real timings.</summary>
public interface IAudioDevice
{
    /// <summary>False for the silent device.</summary>
    bool IsAudible { get; }

    /// <summary>Starts the clip at once; the returned voice is controlled by its audio source.</summary>
    IAudioVoice Play(AudioClip clip, float volume, bool loop);

    /// <summary>Called once a frame with real seconds, so streams are fed and finished voices noticed.</summary>
    void Update(float unscaledSeconds);
}

/// <summary>One playing clip.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }

    /// <summary>Seconds played so far.</summary>
    float Time { get; }

    float Volume { get; set; }

    bool Loop { get; set; }

    void Pause();

    void Resume();

    void Stop();
}
