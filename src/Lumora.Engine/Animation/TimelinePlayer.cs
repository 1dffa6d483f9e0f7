using Lumora.Engine.Objects;

namespace Lumora.Engine.Animation;

/// <summary>
/// Plays a slide's sequence: tracks that pan, zoom, fade and show its pictures over time. It holds the last
/// frame at the end. With <see cref="PlayOnAwake"/> false it waits for <see cref="Play"/>.
/// </summary>
public sealed class TimelinePlayer : Component
{
    private readonly List<TimelineTrack> tracks = [];
    private float time;
    private float? length;

    /// <summary>Plays each time the player is enabled; false means "do not play by itself".</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool UseUnscaledTime { get; set; }

    public bool IsPlaying { get; private set; }

    public IReadOnlyList<TimelineTrack> Tracks => tracks;

    /// <summary>Seconds from the start; setting it shows that moment at once.</summary>
    public float Time
    {
        get => time;
        set
        {
            time = Math.Clamp(value, 0, Length);
            Evaluate();
        }
    }

    /// <summary>The last key of any track, unless set longer or shorter.</summary>
    public float Length
    {
        get => length ?? LastKeyTime();
        set => length = Math.Max(0, value);
    }

    public TimelineTrack AddTrack(SceneObject target, TrackProperty property)
    {
        var track = new TimelineTrack(target, property);
        tracks.Add(track);
        return track;
    }

    /// <summary>Plays on from the current time, or from the start when it had reached the end.</summary>
    public void Play()
    {
        if (time >= Length)
        {
            time = 0;
        }
        IsPlaying = true;
        Evaluate();
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Stops and goes back to the start, without showing it.</summary>
    public void Stop()
    {
        IsPlaying = false;
        time = 0;
    }

    /// <summary>Shows the sequence at the current time.</summary>
    public void Evaluate()
    {
        foreach (var track in tracks)
        {
            track.Evaluate(time);
        }
    }

    private float LastKeyTime()
    {
        var end = 0f;
        foreach (var track in tracks)
        {
            end = Math.Max(end, track.End);
        }
        return end;
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => IsPlaying = false;

    protected internal override void OnLateFrame()
    {
        if (!IsPlaying)
        {
            return;
        }
        var length = Length;
        time = Math.Min(length, time + (UseUnscaledTime ? Engine.Clock.UnscaledDeltaTime : Engine.Clock.DeltaTime));
        Evaluate();
        if (time >= length)
        {
            IsPlaying = false;
        }
    }
}
