using System.Globalization;
using System.Text.RegularExpressions;
using Lumora.Voice.Encoders;

namespace Lumora.Voice.Speech;

/// <summary>espeak-ng speaks a line; sox trims its silences, evens its loudness and encodes it.</summary>
public static partial class SpeechSynthesiser
{
    /// <summary>Every clip is brought to this average loudness, so no line is much louder than the next.</summary>
    private const double TargetRmsDb = -18;
    private const double PeakCeilingDb = -1;

    /// <summary>sox silence: a piece counts as sound above 0.3 % of full scale for 20 ms.</summary>
    private static readonly string[] TrimSilence = ["silence", "1", "0.02", "0.3%", "reverse", "silence", "1", "0.02", "0.3%", "reverse"];

    /// <summary>A short breath before and after the words, so a clip never starts or stops abruptly.</summary>
    private static readonly string[] Padding = ["pad", "0.15", "0.25"];

    public static string Settings(SpeechVoice voice) =>
        string.Join(' ', voice, TargetRmsDb, PeakCeilingDb, string.Join(' ', TrimSilence), string.Join(' ', Padding), VorbisEncoder.Quality);

    public static async Task RenderAsync(NarrationLine line, SpeechVoice voice, string oggPath)
    {
        var work = Directory.CreateTempSubdirectory("lumora-voice-");
        try
        {
            var textFile = Path.Combine(work.FullName, "line.txt");
            var spoken = Path.Combine(work.FullName, "spoken.wav");
            var trimmed = Path.Combine(work.FullName, "trimmed.wav");
            await File.WriteAllTextAsync(textFile, line.Text);
            await ExternalProgram.RunAsync("espeak-ng",
                "-v", voice.Voice,
                "-s", voice.WordsPerMinute.ToString(CultureInfo.InvariantCulture),
                "-g", voice.WordGap.ToString(CultureInfo.InvariantCulture),
                "-p", voice.Pitch.ToString(CultureInfo.InvariantCulture),
                "-b", "1",
                "-f", textFile,
                "-w", spoken);
            await ExternalProgram.RunAsync("sox", ["-D", spoken, trimmed, .. TrimSilence]);
            var gain = await LoudnessGainAsync(trimmed);
            await VorbisEncoder.EncodeAsync(trimmed, oggPath, line.Name, ["gain", VorbisEncoder.Decibels(gain), .. Padding]);
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    /// <summary>The gain that brings the clip to the target loudness without pushing its peak past the ceiling.</summary>
    private static async Task<double> LoudnessGainAsync(string wavePath)
    {
        var stats = await ExternalProgram.RunAsync("sox", wavePath, "-n", "stats");
        var rms = StatValue(stats, "RMS lev dB");
        var peak = StatValue(stats, "Pk lev dB");
        return Math.Min(TargetRmsDb - rms, PeakCeilingDb - peak);
    }

    private static double StatValue(string stats, string label)
    {
        var match = StatLine().Matches(stats).FirstOrDefault(m => m.Groups["label"].Value.Trim() == label)
            ?? throw new InvalidDataException($"sox stats gave no '{label}': {stats}");
        return double.Parse(match.Groups["value"].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"^(?<label>[A-Za-z ]+?)\s+(?<value>-?[0-9.]+)", RegexOptions.Multiline)]
    private static partial Regex StatLine();
}
