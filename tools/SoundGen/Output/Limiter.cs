using Pinhaven.SoundGen.Dsp;

namespace Pinhaven.SoundGen.Output;

/// <summary>
/// A look-ahead peak limiter: the gain starts falling a few milliseconds before a peak that would pass the ceiling
/// and recovers slowly after it, so drum hits are tamed without audible clipping.
/// On a loop it wraps round, so the gain at the start continues the gain at the end.
/// </summary>
public static class Limiter
{
    public static Sound Apply(Sound sound, double ceiling, double lookAheadSeconds = 0.004, double releaseSeconds = 0.12, bool circular = false)
    {
        int n = sound.Length;
        int look = Math.Max(1, (int)(lookAheadSeconds * sound.SampleRate));
        var needed = new double[n];
        for (int i = 0; i < n; i++)
        {
            double level = Math.Abs(sound.Samples[i]);
            needed[i] = level > ceiling ? ceiling / level : 1;
        }

        // the lowest gain needed anywhere in the next look-ahead window
        var ahead = new double[n];
        for (int i = 0; i < n; i++)
        {
            double min = 1;
            for (int k = 0; k <= look; k++)
            {
                int j = i + k;
                if (j >= n)
                {
                    if (!circular) break;
                    j -= n;
                }
                min = Math.Min(min, needed[j]);
            }
            ahead[i] = min;
        }

        // fall at once, recover with the release time; two rounds on a loop so the start inherits the end
        double recover = 1 - Math.Exp(-1 / (releaseSeconds * sound.SampleRate));
        var gain = new double[n];
        double g = 1;
        for (int round = 0; round < (circular ? 2 : 1); round++)
            for (int i = 0; i < n; i++)
            {
                g = Math.Min(ahead[i], g + (1 - g) * recover);
                gain[i] = g;
            }

        // average over the trailing window: at a peak every gain in that window already includes the peak's own,
        // so the ceiling holds, and the fall is a ramp instead of a step
        int window = look + 1;
        double sum = 0;
        for (int k = 1; k <= look; k++) sum += circular ? gain[n - k] : 1;
        for (int i = 0; i < n; i++)
        {
            sum += gain[i];
            sound.Samples[i] = (float)(sound.Samples[i] * (sum / window));
            int leaving = i - look;
            sum -= leaving >= 0 ? gain[leaving] : circular ? gain[leaving + n] : 1;
        }
        return sound;
    }
}
