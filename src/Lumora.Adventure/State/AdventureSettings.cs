using Lumora.Narration;

namespace Lumora.Adventure.State;

/// <summary>
/// How the adventure speaks and sounds: its language, whether subtitles show, and the volume of its three
/// channels (each limited to 0..1). The game forwards its own settings here.
/// </summary>
public sealed class AdventureSettings
{
    private float effectsVolume = 1;
    private float musicVolume = 1;
    private float speechVolume = 1;

    private Language language = Language.Vietnamese;

    public Language Language
    {
        get => language;
        set
        {
            if (language == value)
            {
                return;
            }
            language = value;
            LanguageChanged?.Invoke();
        }
    }

    public bool Subtitles { get; set; } = true;

    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = Limit(value);
    }

    public float MusicVolume
    {
        get => musicVolume;
        set => musicVolume = Limit(value);
    }

    public float SpeechVolume
    {
        get => speechVolume;
        set => speechVolume = Limit(value);
    }

    /// <summary>Raised after the language changes, so shown names and subtitles switch at once.</summary>
    public event Action? LanguageChanged;

    private static float Limit(float value) => float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
}
