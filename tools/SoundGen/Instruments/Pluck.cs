using Pinhaven.SoundGen.Dsp;

namespace Pinhaven.SoundGen.Instruments;

/// <summary>A plucked string after Karplus and Strong: a burst of noise circulating in a delay as long as one period, averaged each pass.</summary>
public static class Pluck
{
    /// <param name="brightness">0..1: how much of the high end survives each pass.</param>
    /// <param name="sustain">0..1: how slowly the string dies away (0.996 is a guitar-like ring).</param>
    /// <param name="bendTo">optional end frequency the string glides to (an arrow's twang).</param>
    public static Sound Render(int sampleRate, Random random, double frequencyHz, double seconds,
        double brightness = 0.5, double sustain = 0.996, double? bendTo = null)
    {
        var sound = new Sound(sampleRate, seconds);
        int maxPeriod = (int)(sampleRate / Math.Min(frequencyHz, bendTo ?? frequencyHz)) + 2;
        var line = new double[maxPeriod];
        int period = (int)(sampleRate / frequencyHz);
        var noise = new Noise(random);
        var soften = OnePole.LowPass(sampleRate, 800 + 9000 * brightness);
        for (int i = 0; i < period; i++) line[i] = soften.Process(noise.White());

        double readPos = 0;
        double previous = 0;
        for (int i = 0; i < sound.Length; i++)
        {
            double t = sound.TimeAt(i);
            double f = bendTo is double end ? Env.ExpSweep(t, seconds * 0.6, frequencyHz, end) : frequencyHz;
            int currentPeriod = Math.Clamp((int)(sampleRate / f), 2, maxPeriod);
            int index = (int)readPos % currentPeriod;
            double value = line[index];
            // two-point average with a brightness blend: the string's loss per pass
            double averaged = (value + previous) * 0.5;
            double next = (brightness * value + (1 - brightness) * averaged) * sustain;
            line[index] = next;
            previous = value;
            sound.Samples[i] = (float)value;
            readPos = index + 1;
        }
        return sound.Shape(t => Env.Trapezoid(t, 0.002, 0.02, seconds));
    }
}
