using static Lumora.Voice.Synthesis.Instruments;

namespace Lumora.Voice.Synthesis;

/// <summary>
/// The map's music "Du_Zodavo": sixteen bars of a calm major-pentatonic melody on a soft mallet over a
/// C – Am – F – G progression, 96 beats a minute (40 s). Note tails that run past the end are folded onto the
/// start, so the track loops without a seam.
/// </summary>
public static class MapTune
{
    public const string Name = "Du_Zodavo";

    private const double BeatsPerMinute = 96;
    private const double Beat = 60 / BeatsPerMinute;
    private const int BeatsPerBar = 4;

    private static readonly string[][] Chords = [["C3", "G3", "C4", "E4", "G4"], ["A2", "E3", "A3", "C4", "E4"], ["F2", "C3", "F3", "A3", "C4"], ["G2", "D3", "G3", "B3", "D4"]];

    /// <summary>Each bar's melody as note:beats; "-" is a rest. Only C D E G A, the major pentatonic.</summary>
    private static readonly string[] Melody =
    [
        "E5:1 D5:0.5 C5:0.5 D5:1 E5:1", "A4:1.5 C5:0.5 E5:2", "A4:1 C5:1 D5:1 C5:1", "D5:2 G4:1 -:1",
        "E5:1 G5:1 A5:1 G5:1", "E5:1.5 D5:0.5 C5:2", "A4:1 C5:1 D5:0.5 E5:0.5 D5:1", "D5:1 E5:0.5 D5:0.5 G4:2",
        "G5:1.5 E5:0.5 G5:1 A5:1", "C6:1 A5:1 G5:1 E5:1", "A5:1.5 G5:0.5 E5:1 D5:1", "G5:1 E5:1 D5:2",
        "E5:1 D5:0.5 C5:0.5 D5:1 E5:1", "A4:1.5 C5:0.5 E5:1 D5:1", "C5:1 A4:1 C5:1 D5:1", "G4:1 A4:1 D5:2",
    ];

    public static double LoopSeconds => Melody.Length * BeatsPerBar * Beat;

    public static float[] Render()
    {
        const double tail = 2;
        var signal = new Signal(LoopSeconds + tail);
        for (var bar = 0; bar < Melody.Length; bar++)
        {
            var barStart = bar * BeatsPerBar * Beat;
            PlayMelodyBar(signal, barStart, Melody[bar]);
            PlayAccompaniment(signal, barStart, Chords[bar % Chords.Length]);
        }
        var loopSamples = (int)Math.Round(LoopSeconds * signal.SampleRate);
        var folded = new Signal(LoopSeconds);
        signal.FoldedLoop(loopSamples).CopyTo(folded.Samples, 0);
        return folded.Normalise(0.6).Samples;
    }

    private static void PlayMelodyBar(Signal signal, double barStart, string bar)
    {
        var time = barStart;
        foreach (var token in bar.Split(' '))
        {
            var parts = token.Split(':');
            var beats = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            if (parts[0] != "-")
            {
                Mallet(signal, time, beats * Beat + 0.8, Pitch.Hz(parts[0]), 0.5, 0.45, 0.2);
            }
            time += beats * Beat;
        }
    }

    /// <summary>A bass note on beats 1 and 3, a soft held chord, and a light off-beat shaker.</summary>
    private static void PlayAccompaniment(Signal signal, double barStart, string[] chord)
    {
        Mallet(signal, barStart, 2 * Beat + 0.5, Pitch.Hz(chord[0]), 0.45, 0.6, 0.05);
        Mallet(signal, barStart + 2 * Beat, 2 * Beat + 0.5, Pitch.Hz(chord[1]), 0.35, 0.6, 0.05);
        foreach (var note in chord[2..])
        {
            Pad(signal, barStart, BeatsPerBar * Beat + 0.4, Pitch.Hz(note), 0.05);
        }
        for (var beat = 0; beat < BeatsPerBar; beat++)
        {
            var seed = (uint)(barStart * 1000 + beat + 1);
            Noise(signal, barStart + (beat + 0.5) * Beat, 0.06, 6000, 5000, 0.05, 0.004, 0.015, seed);
        }
    }
}
