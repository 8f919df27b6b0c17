using Pinhaven.SoundGen.Dsp;

namespace Pinhaven.SoundGen.Output;

/// <summary>The last steps before a clip is written: DC removal, click-free edges, peak and loudness targets.</summary>
public static class Mastering
{
    public const double EffectPeakDb = -3.0;
    public const double MusicPeakCeilingDb = -6.5;
    public const double MusicLoudnessTarget = -14.0;
    public const double MusicMaxLimitingDb = 8.0;
    public const double EffectLoudnessCap = -12.0;

    public static double DbToGain(double db) => Math.Pow(10, db / 20);
    public static double GainToDb(double gain) => 20 * Math.Log10(Math.Max(gain, 1e-9));

    /// <summary>
    /// An effect: no DC, a short fade at each end so it starts and stops without a click, peak at -3 dBFS,
    /// unless that would make it louder than the loudest effects should be (dense buzzes and sirens), then quieter.
    /// </summary>
    public static Sound Effect(Sound sound)
    {
        sound.Filter(OnePole.HighPass(sound.SampleRate, 25));
        FadeEdges(sound, fadeIn: 0.003, fadeOut: 0.015);
        NormalizePeak(sound, EffectPeakDb);
        double loudness = Loudness.Integrated(sound);
        if (loudness > EffectLoudnessCap) sound.Gain(DbToGain(EffectLoudnessCap - loudness));
        return sound;
    }

    /// <summary>
    /// A loop: no fades (the end flows into the start). Brought towards the loudness target, with a look-ahead
    /// limiter holding the peaks under the ceiling; the gain is capped so the limiter never works harder than a few dB.
    /// </summary>
    public static Sound Music(Sound sound)
    {
        double peakDb = GainToDb(sound.Peak());
        double gainDb = MusicLoudnessTarget - Loudness.Integrated(sound);
        gainDb = Math.Min(gainDb, MusicPeakCeilingDb - peakDb + MusicMaxLimitingDb);
        sound.Gain(DbToGain(gainDb));
        return Limiter.Apply(sound, DbToGain(MusicPeakCeilingDb), releaseSeconds: 0.05, circular: true);
    }

    public static Sound NormalizePeak(Sound sound, double peakDb)
    {
        double peak = sound.Peak();
        return peak <= 0 ? sound : sound.Gain(DbToGain(peakDb) / peak);
    }

    public static void FadeEdges(Sound sound, double fadeIn, double fadeOut)
    {
        int inSamples = Math.Max(1, (int)(fadeIn * sound.SampleRate));
        int outSamples = Math.Max(1, (int)(fadeOut * sound.SampleRate));
        for (int i = 0; i < Math.Min(inSamples, sound.Length); i++)
            sound.Samples[i] *= (float)((double)i / inSamples);
        for (int i = 0; i < Math.Min(outSamples, sound.Length); i++)
            sound.Samples[sound.Length - 1 - i] *= (float)((double)i / outSamples);
    }
}
