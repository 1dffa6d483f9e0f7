using static Lumora.Voice.Synthesis.Instruments;

namespace Lumora.Voice.Synthesis;

/// <summary>
/// The game's sound effects, by the names the game plays them under. All are short, soft and friendly: a wrong
/// answer is a gentle low "boop", and the final stage's danger zone is a cartoon puff, never a bang.
/// </summary>
public static class SoundEffects
{
    public static readonly IReadOnlyDictionary<string, Func<Signal>> All = new Dictionary<string, Func<Signal>>
    {
        ["Plop"] = Plop,
        ["Close"] = Close,
        ["Correct"] = Correct,
        ["InCorrect"] = InCorrect,
        ["Lose"] = Lose,
        ["Fanfare WORLD WIN"] = Fanfare,
        ["Coin Ring"] = CoinRing,
        ["Throw"] = Throw,
        ["BubbleButton"] = BubbleButton,
        ["ButtonLight"] = ButtonLight,
        ["Poof"] = Poof,
    };

    /// <summary>A popup opens: a short rising pop.</summary>
    private static Signal Plop()
    {
        var s = new Signal(0.16);
        Tone(s, 0, 0.15, 260, 760, Wave.Sine, 1, 0.003, 0.05);
        return s.Normalise(0.7);
    }

    /// <summary>A popup closes: the pop turned downwards.</summary>
    private static Signal Close()
    {
        var s = new Signal(0.2);
        Tone(s, 0, 0.19, 680, 220, Wave.Sine, 1, 0.003, 0.06);
        return s.Normalise(0.6);
    }

    /// <summary>A right answer: three rising bell notes.</summary>
    private static Signal Correct()
    {
        var s = new Signal(0.9);
        string[] notes = ["C6", "E6", "G6"];
        for (var i = 0; i < notes.Length; i++)
        {
            Mallet(s, i * 0.09, 0.9 - i * 0.09, Pitch.Hz(notes[i]), 1, 0.22, 0.3);
        }
        return s.Normalise(0.7);
    }

    /// <summary>A wrong or nearly right answer: two soft falling notes, kind rather than harsh.</summary>
    private static Signal InCorrect()
    {
        var s = new Signal(0.6);
        Tone(s, 0, 0.2, Pitch.Hz("E4"), Pitch.Hz("E4"), Wave.Triangle, 1, 0.01, 0.12);
        Tone(s, 0.2, 0.4, Pitch.Hz("C4"), Pitch.Hz("B3"), Wave.Triangle, 1, 0.01, 0.18);
        return s.Normalise(0.55);
    }

    /// <summary>A lost lesson: a slow, gentle walk down the scale.</summary>
    private static Signal Lose()
    {
        var s = new Signal(1.8);
        string[] notes = ["G4", "E4", "D4", "C4"];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            Mallet(s, i * 0.3, last ? 0.9 : 0.5, Pitch.Hz(notes[i]), 1, last ? 0.4 : 0.25, 0.15);
        }
        return s.Normalise(0.6);
    }

    /// <summary>A won lesson: a quick rising arpeggio into a held bright chord with sparkles.</summary>
    private static Signal Fanfare()
    {
        var s = new Signal(2.6);
        string[] run = ["C5", "E5", "G5"];
        for (var i = 0; i < run.Length; i++)
        {
            Tone(s, i * 0.13, 0.2, Pitch.Hz(run[i]), Pitch.Hz(run[i]), Wave.SoftSquare, 0.5, 0.01, 0.12);
        }
        foreach (var note in (string[])["C5", "E5", "G5", "C6"])
        {
            Tone(s, 0.42, 2.1, Pitch.Hz(note), Pitch.Hz(note), Wave.SoftSquare, 0.35, 0.02, 0.8);
        }
        string[] sparkle = ["G6", "C7", "E7", "G7"];
        for (var i = 0; i < sparkle.Length; i++)
        {
            Mallet(s, 0.6 + i * 0.12, 0.6, Pitch.Hz(sparkle[i]), 0.25, 0.15, 0.1);
        }
        return s.Normalise(0.75);
    }

    /// <summary>A picture sorted into its box: the classic two-note coin.</summary>
    private static Signal CoinRing()
    {
        var s = new Signal(0.6);
        Tone(s, 0, 0.08, Pitch.Hz("B5"), Pitch.Hz("B5"), Wave.SoftSquare, 0.6, 0.003);
        Tone(s, 0.08, 0.52, Pitch.Hz("E6"), Pitch.Hz("E6"), Wave.SoftSquare, 0.6, 0.003, 0.18);
        return s.Normalise(0.6);
    }

    /// <summary>A piece flies into a box: an airy whoosh that swells and fades.</summary>
    private static Signal Throw()
    {
        var s = new Signal(0.4);
        Noise(s, 0, 0.4, 500, 2400, 1, 0, 0, seed: 7, shape: p => Math.Pow(Math.Sin(Math.PI * p), 2));
        return s.Normalise(0.5);
    }

    /// <summary>A piece is tapped: two quick bubbles.</summary>
    private static Signal BubbleButton()
    {
        var s = new Signal(0.2);
        Tone(s, 0, 0.11, 350, 1100, Wave.Sine, 1, 0.003, 0.04);
        Tone(s, 0.06, 0.12, 520, 1500, Wave.Sine, 0.6, 0.003, 0.04);
        return s.Normalise(0.6);
    }

    /// <summary>A button is pressed: a light, short tick.</summary>
    private static Signal ButtonLight()
    {
        var s = new Signal(0.09);
        Tone(s, 0, 0.08, 1800, 1700, Wave.Sine, 1, 0.002, 0.015);
        Tone(s, 0, 0.08, 900, 880, Wave.Sine, 0.6, 0.002, 0.03);
        return s.Normalise(0.5);
    }

    /// <summary>The final stage's danger zone: a soft cartoon puff of smoke, muffled and round.</summary>
    private static Signal Poof()
    {
        var s = new Signal(0.75);
        Noise(s, 0, 0.74, 1400, 180, 1, 0.012, 0.16, seed: 11);
        Tone(s, 0, 0.3, 150, 75, Wave.Sine, 0.4, 0.01, 0.09);
        return s.Normalise(0.55);
    }
}
