using Pinhaven.SoundGen.Dsp;

namespace Pinhaven.SoundGen.Clips;

/// <summary>Building blocks that several recipes share: tones, whooshes, thuds, hisses, crackles and chimes.</summary>
public static class Layers
{
    /// <summary>An oscillator whose frequency and gain follow functions of time.</summary>
    public static Sound Tone(Studio s, Waveform wave, double seconds, Func<double, double> hz, Func<double, double> gain)
    {
        var osc = new Oscillator(wave, s.SampleRate);
        return s.Blank(seconds).Add((i, t) => osc.Next(hz(t)) * gain(t));
    }

    /// <summary>Band-passed noise whose centre sweeps between two frequencies under a smooth swell: air moving past.</summary>
    public static Sound Whoosh(Studio s, double seconds, double fromHz, double toHz, double q = 1.5, double peakAt = 0.5)
    {
        var noise = s.Noise();
        var band = Biquad.BandPass(s.SampleRate, fromHz, q);
        return s.Blank(seconds).Add((i, t) =>
        {
            if (i % 16 == 0) band.Set(Env.ExpSweep(t, seconds, fromHz, toHz), q);
            double x = t / seconds;
            double swell = x < peakAt ? Math.Sin(0.5 * Math.PI * x / peakAt) : Math.Cos(0.5 * Math.PI * (x - peakAt) / (1 - peakAt));
            return band.Process(noise.White()) * swell * swell * 2.5;
        });
    }

    /// <summary>A low impact: a sine falling in pitch plus a burst of low noise.</summary>
    public static Sound Thud(Studio s, double seconds = 0.35, double hz = 90, double decay = 0.08, double grit = 0.5)
    {
        var osc = new Oscillator(Waveform.Sine, s.SampleRate);
        var noise = s.Noise();
        var low = Biquad.LowPass(s.SampleRate, 900, 0.8);
        return s.Blank(seconds).Add((i, t) =>
            osc.Next(hz * (1 + 1.5 * Math.Exp(-t / 0.02))) * Env.Percussive(t, 0.002, decay)
            + low.Process(noise.White()) * grit * Env.Percussive(t, 0.001, decay * 0.5));
    }

    /// <summary>High, airy noise: steam, spray, breath.</summary>
    public static Sound Hiss(Studio s, double seconds, double lowCutHz, Func<double, double> gain, double highCutHz = 12000)
    {
        var noise = s.Noise();
        var highPass = Biquad.HighPass(s.SampleRate, lowCutHz, 0.7);
        var lowPass = Biquad.LowPass(s.SampleRate, highCutHz, 0.7);
        return s.Blank(seconds).Add((i, t) => lowPass.Process(highPass.Process(noise.White())) * gain(t));
    }

    /// <summary>Random sharp pops (fire, sparks, sizzle): <paramref name="perSecond"/> on average, each a tiny ringing click.</summary>
    public static Sound Crackle(Studio s, double seconds, double perSecond, Func<double, double> gain, double toneHz = 3000)
    {
        var sound = s.Blank(seconds);
        var noise = s.Noise();
        double clickLength = 0.006;
        double t0 = 0;
        while (true)
        {
            t0 += -Math.Log(1 - s.Random.NextDouble()) / perSecond;
            if (t0 >= seconds - clickLength) break;
            double amp = s.Uniform(0.3, 1.0) * gain(t0);
            var click = s.Blank(clickLength);
            var band = Biquad.BandPass(s.SampleRate, toneHz * s.Uniform(0.6, 1.6), 2);
            click.Add((i, t) => band.Process(noise.White()) * Math.Exp(-t / 0.0012) * amp * 3);
            sound.Mix(click, t0);
        }
        return sound;
    }

    /// <summary>Bubbles: short sines that rise in pitch quickly, the sound of air escaping water.</summary>
    public static Sound Blip(Studio s, double hz, double seconds = 0.07, double rise = 2.2)
    {
        var osc = new Oscillator(Waveform.Sine, s.SampleRate);
        return s.Blank(seconds).Add((i, t) => osc.Next(Env.ExpSweep(t, seconds, hz, hz * rise)) * Env.Bump(t, 0, seconds));
    }

    /// <summary>A short metallic ring: a few inharmonic partials that fall away at different rates.</summary>
    public static Sound Clank(Studio s, double hz, double seconds = 0.4, double decay = 0.12)
    {
        double[] ratios = { 1, 2.76, 5.40, 8.93 };
        double[] gains = { 1, 0.6, 0.35, 0.2 };
        var sound = s.Blank(seconds);
        for (int k = 0; k < ratios.Length; k++)
        {
            double f = hz * ratios[k];
            double g = gains[k];
            double d = decay / (1 + 0.5 * k);
            double phase = s.Random.NextDouble();
            sound.Add((i, t) => Math.Sin(2 * Math.PI * (f * t + phase)) * g * Env.Percussive(t, 0.0005, d));
        }
        return sound;
    }

    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);
}
