using System.Runtime.InteropServices;
using Lumora.Engine.Assets;
using Lumora.Engine.Diagnostics;
using Raylib_cs;

namespace Lumora.Engine.Desktop.Audio;

/// <summary>
/// A long or looping clip decoded bit by bit as it plays. raylib reads the encoded file in place, so the bytes
/// stay pinned for as long as the stream lives.
/// </summary>
internal sealed class StreamVoice : RaylibVoice
{
    private readonly float length;
    private GCHandle pinned;
    private Music music;

    private StreamVoice(GCHandle pinned, Music music, float length, float volume, bool loop)
        : base(volume, loop)
    {
        this.pinned = pinned;
        this.length = length;
        this.music = music;
        this.music.Looping = loop;
        Raylib.SetMusicVolume(music, Volume);
        Raylib.PlayMusicStream(music);
    }

    public override float Time => Finished ? length : Raylib.GetMusicTimePlayed(music);

    /// <summary>Starts streaming the clip; null (logged) when raylib cannot read it.</summary>
    public static unsafe StreamVoice? Start(AudioClip clip, byte[] data, float volume, bool loop)
    {
        var handle = GCHandle.Alloc(data, GCHandleType.Pinned);
        // UTF-8 literals are stored with a terminating zero, as raylib expects of the type's name.
        var fileType = AudioFormat.IsOgg(data) ? ".ogg"u8 : ".wav"u8;
        Music music;
        fixed (byte* type = fileType)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)handle.AddrOfPinnedObject(), data.Length);
        }
        if (!Raylib.IsMusicValid(music))
        {
            handle.Free();
            Log.Error($"Sound \"{clip.Path}\" could not be streamed; it plays silently");
            return null;
        }
        return new StreamVoice(handle, music, clip.Length, volume, loop);
    }

    public override void Update(float seconds)
    {
        if (!IsPlaying)
        {
            return;
        }
        Raylib.UpdateMusicStream(music);
        if (!Raylib.IsMusicStreamPlaying(music))
        {
            Finished = true;
        }
    }

    public override void Release()
    {
        Raylib.UnloadMusicStream(music);
        music = default;
        pinned.Free();
    }

    protected override void ApplyVolume(float value) => Raylib.SetMusicVolume(music, value);

    protected override void ApplyLoop(bool value) => music.Looping = value;

    protected override void PauseNative() => Raylib.PauseMusicStream(music);

    protected override void ResumeNative() => Raylib.ResumeMusicStream(music);

    protected override void StopNative() => Raylib.StopMusicStream(music);
}
