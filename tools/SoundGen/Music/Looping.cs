using Pinhaven.SoundGen.Dsp;

namespace Pinhaven.SoundGen.Music;

/// <summary>Effects on a loop must treat its end as running into its start, or the seam clicks when the loop restarts.</summary>
public static class Looping
{
    /// <summary>
    /// Runs the filter over the loop twice and keeps the second pass: by then the filter holds the state the end
    /// of the loop leaves behind (a reverb's tail), which is exactly what the start hears when the loop repeats.
    /// </summary>
    public static Sound FilterCircular(Sound loop, IFilter filter)
    {
        foreach (float sample in loop.Samples) filter.Process(sample);
        return loop.Filter(filter);
    }
}
