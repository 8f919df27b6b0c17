/*
 * Measures a finished clip and returns a readable message for each limit it breaks. Loudness is
 * checked for both kinds of recipe; effects then get limits on peak, length and silent ends, and
 * other clips get limits suited to looping music. The checks are independent, so one clip can
 * collect several messages.
 */
using Pinhaven.SoundGen.Dsp;
using Pinhaven.SoundGen.Output;

namespace Pinhaven.SoundGen;

/// <summary>What every written clip must satisfy; the tool fails when one does not, so a broken recipe cannot slip in.</summary>
public static class ClipCheck
{
    public const double MaxEffectSeconds = 3.0;
    public const double MinMusicSeconds = 60.0;

    /// <summary>Returns the problems found (empty when the clip is fine).</summary>
    public static List<string> Problems(ClipRecipe recipe, Sound sound)
    {
        var problems = new List<string>();
        double peakDb = Mastering.GainToDb(sound.Peak());
        double rmsDb = Mastering.GainToDb(sound.Rms());
        if (rmsDb < -45) problems.Add($"nearly silent (RMS {rmsDb:F1} dBFS)");
        if (recipe.Kind == ClipKind.Effect)
        {
            if (peakDb > -2.5 || peakDb < -12) problems.Add($"peak {peakDb:F2} dBFS, expected between -12 and {Mastering.EffectPeakDb} dBFS");
            if (sound.Seconds > MaxEffectSeconds) problems.Add($"too long ({sound.Seconds:F2} s)");
            // 1e-3 is 60 dB below a full scale of 1. The clip must hold at least one sample, or
            // the indexing throws.
            if (Math.Abs(sound.Samples[0]) > 1e-3 || Math.Abs(sound.Samples[^1]) > 1e-3) problems.Add("does not start and end at silence");
        }
        else
        {
            if (peakDb > -6) problems.Add($"music peak {peakDb:F2} dBFS, above -6 dBFS");
            if (sound.Seconds < MinMusicSeconds) problems.Add($"music too short ({sound.Seconds:F1} s)");
            // On looping, the last sample is followed by the first, so their difference acts as
            // one more step.
            double seam = Math.Abs(sound.Samples[^1] - sound.Samples[0]);
            double largestStep = LargestStep(sound);
            if (seam > largestStep) problems.Add($"loop seam jumps by {seam:F4}, more than any step inside ({largestStep:F4})");
        }
        return problems;
    }

    /// <summary>
    /// Gives 0 for a single sample, whose seam is also 0 and passes.
    /// </summary>
    private static double LargestStep(Sound sound)
    {
        double largest = 0;
        for (int i = 1; i < sound.Length; i++)
            largest = Math.Max(largest, Math.Abs(sound.Samples[i] - sound.Samples[i - 1]));
        return largest;
    }
}
