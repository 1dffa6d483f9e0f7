namespace Lumora.Voice.Synthesis;

/// <summary>
/// The few soft sounds everything is built from: glided tones, bell and mallet notes, and filtered noise.
/// Envelopes always start and end at zero, so no sound clicks.
/// </summary>
public static class Instruments
{
    public enum Wave { Sine, Triangle, SoftSquare }

    /// <summary>A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> with a quick attack and an exponential decay.</summary>
    public static void Tone(Signal signal, double start, double length, double fromHz, double toHz, Wave wave,
        double volume, double attack = 0.005, double decay = 1e9)
    {
        var count = (int)(length * signal.SampleRate);
        var first = (int)Math.Round(start * signal.SampleRate);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / signal.SampleRate;
            var progress = (double)i / count;
            var frequency = fromHz * Math.Pow(toHz / fromHz, progress);
            phase += frequency / signal.SampleRate;
            var envelope = Envelope(t, length, attack, decay);
            signal.AddAt(first + i, volume * envelope * Oscillator(wave, phase));
        }
    }

    /// <summary>A struck note (mallet or bell): the fundamental with a few decaying overtones.</summary>
    public static void Mallet(Signal signal, double start, double length, double hz, double volume, double decay = 0.35, double brightness = 0.25)
    {
        Tone(signal, start, length, hz, hz, Wave.Sine, volume, 0.004, decay);
        Tone(signal, start, length, hz * 4, hz * 4, Wave.Sine, volume * brightness, 0.002, decay / 4);
        Tone(signal, start, length, hz * 2, hz * 2, Wave.Sine, volume * brightness * 0.6, 0.003, decay / 2);
    }

    /// <summary>A held, slowly swelling chord tone, for the music's background.</summary>
    public static void Pad(Signal signal, double start, double length, double hz, double volume)
    {
        var count = (int)(length * signal.SampleRate);
        var first = (int)Math.Round(start * signal.SampleRate);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / signal.SampleRate;
            var swell = Math.Sin(Math.PI * t / length);
            var value = Math.Sin(2 * Math.PI * hz * t) + 0.25 * Math.Sin(2 * Math.PI * hz * 2.003 * t);
            signal.AddAt(first + i, volume * swell * swell * value);
        }
    }

    /// <summary>Noise through a low-pass filter whose cut-off moves from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static void Noise(Signal signal, double start, double length, double fromHz, double toHz, double volume,
        double attack, double decay, uint seed, Func<double, double>? shape = null)
    {
        var random = new NoiseSource(seed);
        var count = (int)(length * signal.SampleRate);
        var first = (int)Math.Round(start * signal.SampleRate);
        double low = 0, lower = 0;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / signal.SampleRate;
            var progress = (double)i / count;
            var cutoff = fromHz * Math.Pow(toHz / fromHz, progress);
            var k = 1 - Math.Exp(-2 * Math.PI * cutoff / signal.SampleRate);
            low += k * (random.Next() - low);
            lower += k * (low - lower);
            var envelope = shape?.Invoke(progress) ?? Envelope(t, length, attack, decay);
            signal.AddAt(first + i, volume * envelope * lower);
        }
    }

    private static double Envelope(double t, double length, double attack, double decay)
    {
        var rise = t < attack ? t / attack : 1;
        var fall = Math.Exp(-(t - Math.Min(t, attack)) / decay);
        var release = Math.Min(1, (length - t) / 0.01);
        return rise * fall * Math.Max(0, release);
    }

    private static double Oscillator(Wave wave, double phase)
    {
        var cycle = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => Math.Sin(2 * Math.PI * cycle),
            Wave.Triangle => 1 - 4 * Math.Abs(cycle - 0.5),
            Wave.SoftSquare => Math.Sin(2 * Math.PI * cycle) + Math.Sin(6 * Math.PI * cycle) / 3 + Math.Sin(10 * Math.PI * cycle) / 8,
            _ => 0,
        };
    }

    /// <summary>A small xorshift generator: the same seed gives the same noise on every machine and runtime.</summary>
    private sealed class NoiseSource(uint seed)
    {
        private uint state = seed == 0 ? 0x9E3779B9 : seed;

        public double Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (double)uint.MaxValue * 2 - 1;
        }
    }
}
