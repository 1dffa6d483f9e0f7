using Lumora.Engine.Services;
using Lumora.Narration;

namespace Lumora.Shell;

/// <summary>
/// The player's settings that outlive a run, in the save store under their keys: the three volumes and the
/// language. Read once when the manager starts; each change the child makes is saved as it is made. A value the store
/// lacks, or a language id outside the list (a damaged save), leaves the default.
/// </summary>
public sealed class SavedSettings(KorvoManager manager)
{
    private const string SoundVolumeKey = "SoundVolume";
    private const string MusicVolumeKey = "MusicVolume";
    private const string VoiceVolumeKey = "VoiceVolume";
    private const string LanguageKey = "Language";

    private SaveStore Saves => manager.Engine.Saves;

    /// <summary>Gives the mixer the saved volumes; returns the saved language, or null when none (or none valid) is saved.</summary>
    public Language? Load()
    {
        var audio = manager.Audio;
        if (Saves.HasKey(SoundVolumeKey))
        {
            audio.soundVolume = Saves.GetFloat(SoundVolumeKey);
        }
        if (Saves.HasKey(MusicVolumeKey))
        {
            audio.music.Volume = Saves.GetFloat(MusicVolumeKey);
        }
        if (Saves.HasKey(VoiceVolumeKey))
        {
            audio.voice.Volume = Saves.GetFloat(VoiceVolumeKey);
        }
        return Saves.HasKey(LanguageKey) ? Language.FromIndex(Saves.GetInt(LanguageKey)) : null;
    }

    public void SetVoiceVolume(float v)
    {
        manager.Audio.voice.Volume = v;
        Saves.SetFloat(VoiceVolumeKey, manager.Audio.voice.Volume);
    }

    public void SetMusicVolume(float v)
    {
        manager.Audio.music.Volume = v;
        Saves.SetFloat(MusicVolumeKey, manager.Audio.music.Volume);
    }

    public void SetSoundVolume(float v)
    {
        manager.Audio.soundVolume = v;
        Saves.SetFloat(SoundVolumeKey, v);
    }

    public void SaveLanguage(Language language) => Saves.SetInt(LanguageKey, language.Index);
}
