using System.Collections;
using Lumora.Engine.Assets;
using Lumora.Engine.Audio;
using Lumora.Engine.Objects;
using Lumora.Engine.Routines;

namespace Lumora.Shell;

/// <summary>
/// The game's sound: the voice and music channels, the short-lived sound-effect objects and the effects' volume (the
/// settings set and save the volumes). A clip missing from the content plays as the content store's silent stand-in of
/// length 0, so it ends at once. Its effects play under the manager's object, whose routines end them.
/// </summary>
public sealed class AudioMixer(KorvoManager manager)
{
    public Template soundTemplate = null!;
    public AudioSource voice = null!;
    public AudioSource music = null!;
    public float soundVolume = 1;
    public int currentID = 1;
    public List<Sound> audioSounds = [];

    public void PlayVoice(AudioClip c, ulong delay)
    {
        voice.Stop();
        voice.Clip = c;
        voice.PlayDelayed(delay);
        // A line the game asks for while a pausing panel is open (its routines run on for a moment) waits for it to close.
        if (manager.Pause.IsHeldByPanel)
        {
            voice.Pause();
        }
    }

    public void StopVoice() => voice.Stop();

    /// <summary>Plays the last narration again from its start, at once; nothing when nothing has been said yet.</summary>
    public void ReplayVoice()
    {
        if (voice.Clip is null)
        {
            return;
        }
        voice.Stop();
        voice.Play();
    }

    public void PlayMusic(AudioClip c, ulong delay)
    {
        music.Stop();
        music.Clip = c;
        music.PlayDelayed(delay);
    }

    public void PlayMusicName(string clipName, bool loop)
    {
        music.Clip = manager.Engine.Content.Load<AudioClip>("Music/" + clipName);
        music.Loop = loop;
        music.Play();
    }

    public void StopMusic() => music.Stop();

    public int PlaySoundName(string clipName, bool loop) =>
        PlayEffect(manager.Engine.Content.Load<AudioClip>("Sound/" + clipName), loop, soundVolume, manager.Transform);

    public float PlaySoundClip(AudioClip clip)
    {
        PlayEffect(clip, loop: false, soundVolume, manager.Transform);
        return clip.Length;
    }

    public int PlayAnimationSound(AudioClip clip, float volume, Transform anim) =>
        PlayEffect(clip, loop: false, soundVolume * volume, anim);

    public void StopSound(int id)
    {
        // An id no longer listed (its effect already ended) does nothing: other effects, a fanfare too, play on.
        var found = audioSounds.Find(s => s.soundID == id);
        if (found is null)
        {
            return;
        }
        found.Stop();
        audioSounds.Remove(found);
        manager.Engine.Destroy(found.Object);
    }

    public void PauseAllSound()
    {
        foreach (var sound in audioSounds.Where(s => s.Exists))
        {
            sound.Pause();
        }
        music.Pause();
        voice.Pause();
    }

    public void UnPauseAllSound()
    {
        foreach (var sound in audioSounds.Where(s => s.Exists))
        {
            sound.UnPause();
        }
        music.UnPause();
        voice.UnPause();
    }

    public void StopAllSound()
    {
        foreach (var sound in audioSounds.Where(s => s.Exists))
        {
            manager.Engine.Destroy(sound.Object);
        }
        audioSounds.Clear();
        music.Stop();
        voice.Stop();
    }

    private int PlayEffect(AudioClip clip, bool loop, float volume, Transform parent)
    {
        var obj = manager.Engine.Instantiate(soundTemplate, parent);
        obj.Name = "Sound";
        obj.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        var sound = obj.GetComponent<Sound>()!;
        currentID++;
        var id = currentID;
        sound.Play(id, clip, loop, 0, volume);
        audioSounds.Add(sound);
        if (!loop)
        {
            manager.StartRoutine(StopSoundCouroutine(sound, clip.Length));
        }
        return id;
    }

    private IEnumerator StopSoundCouroutine(Sound s, float duration)
    {
        yield return new WaitSeconds(duration);
        s.Stop();
        audioSounds.Remove(s);
        if (s.Exists)
        {
            manager.Engine.Destroy(s.Object);
        }
    }
}
