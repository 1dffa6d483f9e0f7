namespace Lumora.Voice.Synthesis;

/// <summary>Note names to frequencies (equal temperament, A4 = 440 Hz).</summary>
public static class Pitch
{
    private static readonly Dictionary<char, int> Semitones = new() { ['C'] = -9, ['D'] = -7, ['E'] = -5, ['F'] = -4, ['G'] = -2, ['A'] = 0, ['B'] = 2 };

    /// <param name="note">a letter, an optional '#', and an octave digit: "C5", "F#4"</param>
    public static double Hz(string note)
    {
        var semitone = Semitones[note[0]] + (note[1] == '#' ? 1 : 0);
        var octave = note[^1] - '0';
        return 440 * Math.Pow(2, (semitone + 12 * (octave - 4)) / 12.0);
    }
}
