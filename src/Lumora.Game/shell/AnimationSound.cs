using System.Collections;
using Lumora.Engine.Assets;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Objects;

namespace Lumora.Shell;

/// <summary>Lets an object's animation events play sound effects through the manager and stop them again.</summary>
public sealed class AnimationSound : Behaviour
{
    public Hashtable soundList = new();
    public int id;

    public void PlaySound(AnimationSoundEvent myEvent)
    {
        var soundId = KorvoManager.Of(Engine)!.Audio.PlayAnimationSound(myEvent.Clip, myEvent.Volume, Transform);
        soundList.Add(id.ToString(System.Globalization.CultureInfo.InvariantCulture), soundId);
        id++;
    }

    public void StopAllSound()
    {
        Log.Info("Stop all sound");
        foreach (DictionaryEntry entry in soundList)
        {
            KorvoManager.Of(Engine)?.Audio.StopSound((int)entry.Value!);
        }
        soundList.Clear();
        var sounds = Object.GetComponentsInChildren<Sound>().ToArray();
        Log.Info(sounds.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (var sound in sounds)
        {
            Engine.Destroy(sound.Object);
        }
    }
}

/// <summary>What an animation event hands to <see cref="AnimationSound.PlaySound"/>: the clip and a volume factor.</summary>
public sealed record AnimationSoundEvent(AudioClip Clip, float Volume);
