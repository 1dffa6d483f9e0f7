namespace Lumora.Voice.Synthesis;

/// <summary>A mono sample buffer that instruments are mixed into; times are in seconds.</summary>
public sealed class Signal(double seconds, int sampleRate = Signal.DefaultSampleRate)
{
    public const int DefaultSampleRate = 44100;

    public int SampleRate { get; } = sampleRate;
    public float[] Samples { get; } = new float[(int)Math.Round(seconds * sampleRate)];

    public void Add(double time, double value)
    {
        var index = (int)Math.Round(time * SampleRate);
        if (index >= 0 && index < Samples.Length)
        {
            Samples[index] += (float)value;
        }
    }

    public void AddAt(int index, double value)
    {
        if (index >= 0 && index < Samples.Length)
        {
            Samples[index] += (float)value;
        }
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/> (of full scale).</summary>
    public Signal Normalise(double peak)
    {
        var loudest = Samples.Max(Math.Abs);
        if (loudest > 0)
        {
            var scale = (float)(peak / loudest);
            for (var i = 0; i < Samples.Length; i++)
            {
                Samples[i] *= scale;
            }
        }
        return this;
    }

    /// <summary>Folds everything past <paramref name="loopSamples"/> back onto the start, so a looping track has no seam.</summary>
    public float[] FoldedLoop(int loopSamples)
    {
        var loop = Samples[..loopSamples];
        for (var i = loopSamples; i < Samples.Length; i++)
        {
            loop[(i - loopSamples) % loopSamples] += Samples[i];
        }
        return loop;
    }
}
