/*
 * Plays one alias of a decoded clip, started on construction; each frame's update adds to the
 * clock and asks raylib whether the alias has ended, then replays or finishes it.
 */
using Raylib_cs;

namespace Lumora.Engine.Desktop.Audio;

/// <summary>A short clip played from memory. raylib does not report a sound's position, so time is counted here.</summary>
internal sealed class SoundVoice : RaylibVoice
{
    private readonly Sound alias;
    private readonly float length;
    private float time;

    public SoundVoice(ClipSound sound, float length, float volume, bool loop)
        : base(volume, loop)
    {
        alias = Raylib.LoadSoundAlias(sound.Sound);
        this.length = length;
        Raylib.SetSoundVolume(alias, Volume);
        Raylib.PlaySound(alias);
    }

    public override float Time => Math.Min(time, length);

    public override void Update(float seconds)
    {
        if (!IsPlaying)
        {
            return;
        }
        time += seconds;
        if (Raylib.IsSoundPlaying(alias))
        {
            return;
        }
        // Loop is read at the clip's end, so changing it mid-play needs no native call.
        if (Loop)
        {
            // Overshoot carries into the next round: with length 2, a time of 2.03 becomes 0.03.
            // Zero length would otherwise give NaN.
            time = length > 0 ? time % length : 0;
            Raylib.PlaySound(alias);
        }
        else
        {
            time = length;
            Finished = true;
        }
    }

    /// <summary>
    /// Frees the alias alone; the shared samples belong to the ClipSound, which must outlive it.
    /// </summary>
    public override void Release() => Raylib.UnloadSoundAlias(alias);

    protected override void ApplyVolume(float value) => Raylib.SetSoundVolume(alias, value);

    protected override void PauseNative() => Raylib.PauseSound(alias);

    protected override void ResumeNative() => Raylib.ResumeSound(alias);

    protected override void StopNative() => Raylib.StopSound(alias);
}
