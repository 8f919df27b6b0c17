using Pinhaven.SoundGen.Dsp;

namespace Pinhaven.SoundGen;

/// <summary>
/// What a recipe works with: the sample rate and a random generator seeded from the clip's name,
/// so each clip is repeatable on its own and does not change when another recipe changes.
/// </summary>
public sealed class Studio
{
    public Studio(string clipName, int sampleRate)
    {
        SampleRate = sampleRate;
        Random = new Random(StableSeed(clipName));
    }

    public int SampleRate { get; }
    public Random Random { get; }

    public Sound Blank(double seconds) => new(SampleRate, seconds);
    public Noise Noise() => new(Random);
    public double Uniform(double min, double max) => min + (max - min) * Random.NextDouble();

    /// <summary>FNV-1a over the name: unlike string.GetHashCode it is the same in every process.</summary>
    public static int StableSeed(string name)
    {
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash ^= c;
            hash *= 16777619;
        }
        return (int)(hash & 0x7FFFFFFF);
    }
}
