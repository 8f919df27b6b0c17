namespace Pinhaven.SoundGen.Dsp;

/// <summary>A mono buffer of samples in the range -1..1 at a fixed rate; recipes build clips by mixing these.</summary>
public sealed class Sound
{
    public Sound(int sampleRate, double seconds)
        : this(sampleRate, new float[Math.Max(1, (int)Math.Round(seconds * sampleRate))])
    {
    }

    public Sound(int sampleRate, float[] samples)
    {
        SampleRate = sampleRate;
        Samples = samples;
    }

    public int SampleRate { get; }
    public float[] Samples { get; }
    public int Length => Samples.Length;
    public double Seconds => (double)Samples.Length / SampleRate;

    public double TimeAt(int index) => (double)index / SampleRate;

    /// <summary>Fills the buffer from a function of (sample index, time in seconds); adds to what is there.</summary>
    public Sound Add(Func<int, double, double> sample)
    {
        for (int i = 0; i < Samples.Length; i++)
            Samples[i] += (float)sample(i, TimeAt(i));
        return this;
    }

    /// <summary>Length of the fade applied to the end of every mixed-in piece, so a tail cut short never clicks.</summary>
    public const double MixTailFadeSeconds = 0.004;

    private static double TailGain(int index, int length, int fade) =>
        index >= length - fade ? (double)(length - 1 - index) / fade : 1;

    /// <summary>Mixes another buffer in, starting at a time; what runs past the end is dropped.</summary>
    public Sound Mix(Sound other, double atSeconds, double gain = 1)
    {
        int start = (int)Math.Round(atSeconds * SampleRate);
        int fade = Math.Max(1, (int)(MixTailFadeSeconds * SampleRate));
        for (int i = 0; i < other.Length; i++)
        {
            int j = start + i;
            if (j < 0) continue;
            if (j >= Samples.Length) break;
            Samples[j] += (float)(other.Samples[i] * gain * TailGain(i, other.Length, fade));
        }
        return this;
    }

    /// <summary>Mixes another buffer in, wrapping past the end back to the start, so a loop keeps the tails of its notes.</summary>
    public Sound MixWrapped(Sound other, double atSeconds, double gain = 1)
    {
        int start = (int)Math.Round(atSeconds * SampleRate);
        int fade = Math.Max(1, (int)(MixTailFadeSeconds * SampleRate));
        for (int i = 0; i < other.Length; i++)
        {
            int j = ((start + i) % Samples.Length + Samples.Length) % Samples.Length;
            Samples[j] += (float)(other.Samples[i] * gain * TailGain(i, other.Length, fade));
        }
        return this;
    }

    public Sound Gain(double gain)
    {
        for (int i = 0; i < Samples.Length; i++)
            Samples[i] = (float)(Samples[i] * gain);
        return this;
    }

    /// <summary>Multiplies every sample by a gain that depends on time.</summary>
    public Sound Shape(Func<double, double> gainOfTime)
    {
        for (int i = 0; i < Samples.Length; i++)
            Samples[i] = (float)(Samples[i] * gainOfTime(TimeAt(i)));
        return this;
    }

    /// <summary>Runs the samples through a filter in place.</summary>
    public Sound Filter(IFilter filter)
    {
        for (int i = 0; i < Samples.Length; i++)
            Samples[i] = (float)filter.Process(Samples[i]);
        return this;
    }

    /// <summary>Runs the samples through a per-sample transform that may change with time (filter sweeps).</summary>
    public Sound Process(Func<double, double, double> transformOfSampleAndTime)
    {
        for (int i = 0; i < Samples.Length; i++)
            Samples[i] = (float)transformOfSampleAndTime(Samples[i], TimeAt(i));
        return this;
    }

    public Sound Copy() => new(SampleRate, (float[])Samples.Clone());

    public double Peak()
    {
        double peak = 0;
        foreach (float s in Samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public double Rms()
    {
        double sum = 0;
        foreach (float s in Samples) sum += (double)s * s;
        return Math.Sqrt(sum / Samples.Length);
    }
}
