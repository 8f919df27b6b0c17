using Pinhaven.SoundGen.Dsp;

namespace Pinhaven.SoundGen.Output;

/// <summary>
/// Integrated loudness of a mono signal in LUFS, after ITU-R BS.1770: K-weighting (a high shelf and a high-pass),
/// mean square over 400 ms blocks with 75 % overlap, an absolute gate at -70 LUFS and a relative gate 10 LU down.
/// </summary>
public static class Loudness
{
    public static double Integrated(Sound sound)
    {
        int sr = sound.SampleRate;
        var (shelfFilter, highPass) = KWeighting(sr);
        var weighted = new double[sound.Length];
        for (int i = 0; i < sound.Length; i++)
            weighted[i] = highPass.Process(shelfFilter.Process(sound.Samples[i]));

        int block = (int)(0.4 * sr), hop = block / 4;
        var blocks = new List<double>();
        for (int start = 0; start + block <= weighted.Length; start += hop)
        {
            double sum = 0;
            for (int i = start; i < start + block; i++) sum += weighted[i] * weighted[i];
            blocks.Add(sum / block);
        }
        if (blocks.Count == 0) return -70;
        static double Lufs(double meanSquare) => -0.691 + 10 * Math.Log10(Math.Max(meanSquare, 1e-12));
        var absoluteGated = blocks.Where(ms => Lufs(ms) > -70).ToList();
        if (absoluteGated.Count == 0) return -70;
        double relativeGate = Lufs(absoluteGated.Average()) - 10;
        var gated = absoluteGated.Where(ms => Lufs(ms) > relativeGate).ToList();
        return Lufs(gated.Average());
    }

    /// <summary>The two K-weighting stages for any sample rate (coefficients derived from their analog prototypes).</summary>
    private static (IFilter shelf, IFilter highPass) KWeighting(int sampleRate)
    {
        double fs = sampleRate;
        // stage 1: high shelf, +4 dB above ~1.5 kHz
        double f0 = 1681.974450955533, gain = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / fs);
        double vh = Math.Pow(10, gain / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        var shelf = new RawBiquad(
            (vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        // stage 2: high-pass at ~38 Hz
        f0 = 38.13547087602444; q = 0.5003270373238773;
        k = Math.Tan(Math.PI * f0 / fs);
        a0 = 1 + k / q + k * k;
        var highPass = new RawBiquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        return (shelf, highPass);
    }

    private sealed class RawBiquad(double b0, double b1, double b2, double a1, double a2) : IFilter
    {
        private double _x1, _x2, _y1, _y2;

        public double Process(double x)
        {
            double y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }
    }
}
