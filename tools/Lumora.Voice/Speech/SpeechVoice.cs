namespace Lumora.Voice.Speech;

/// <summary>The espeak-ng voice of a language, slowed down for young listeners.</summary>
/// <param name="Voice">espeak-ng voice name</param>
/// <param name="WordsPerMinute">espeak-ng speed; its default of 175 is too quick for a six-year-old</param>
/// <param name="WordGap">extra pause between words, in units of 10 ms</param>
/// <param name="Pitch">espeak-ng pitch, 0 to 99 (50 is the default); a little higher sounds friendlier</param>
public sealed record SpeechVoice(string Voice, int WordsPerMinute, int WordGap, int Pitch)
{
    public static SpeechVoice For(string language) => language switch
    {
        "Vietnamese" => new SpeechVoice("vi", 125, 2, 55),
        "English" => new SpeechVoice("en-us", 135, 2, 55),
        _ => throw new ArgumentException($"No voice for {language}.", nameof(language)),
    };
}
