/*
 * Renders each hit into a new Sound by giving Sound.Add a function that multiplies a source by a
 * short envelope. Oscillators, filters and noise wrappers are created per call, so no filter or
 * phase state passes between hits. The noise-based drums draw one value per sample from the
 * caller's Random, so changing their length or order changes what later users of that generator
 * receive.
 */
using Pinhaven.SoundGen.Dsp;

namespace Pinhaven.SoundGen.Instruments;

/// <summary>A tiny drum kit: a sine kick with a falling pitch, a noise-and-tone snare, a high-passed noise hat.</summary>
public static class Drums
{
    public static Sound Kick(int sampleRate, double seconds = 0.35, double startHz = 150, double endHz = 48)
    {
        var sound = new Sound(sampleRate, seconds);
        var osc = new Oscillator(Waveform.Sine, sampleRate);
        return sound.Add((i, t) =>
        {
            // With the defaults the pitch starts at 150 Hz and is near 85.5 Hz after 35 ms,
            // settling towards 48.
            double f = endHz + (startHz - endHz) * Math.Exp(-t / 0.035);
            // An offset fading from 0.3 to 0 over 4 ms sharpens the strike; the envelope still
            // starts it from silence.
            double click = t < 0.004 ? (1 - t / 0.004) * 0.3 : 0;
            return (osc.Next(f) + click) * Env.Percussive(t, 0.001, 0.12);
        });
    }

    public static Sound Snare(int sampleRate, Random random, double seconds = 0.25)
    {
        var sound = new Sound(sampleRate, seconds);
        var noise = new Noise(random);
        var bright = Biquad.BandPass(sampleRate, 3500, 0.8);
        var body = new Oscillator(Waveform.Triangle, sampleRate);
        // The tone drops from 190 to 160 Hz in 50 ms but decays twice as fast as the noise, which
        // therefore forms the tail.
        return sound.Add((i, t) =>
            bright.Process(noise.White()) * 1.6 * Env.Percussive(t, 0.001, 0.06)
            + body.Next(190 - 30 * Math.Min(1, t / 0.05)) * 0.5 * Env.Percussive(t, 0.001, 0.03));
    }

    public static Sound Hat(int sampleRate, Random random, double seconds = 0.06, double decay = 0.018)
    {
        var sound = new Sound(sampleRate, seconds);
        var noise = new Noise(random);
        var highPass = Biquad.HighPass(sampleRate, 7000, 0.7);
        return sound.Add((i, t) => highPass.Process(noise.White()) * Env.Percussive(t, 0.0005, decay));
    }

    /// <summary>A shaker: a short swell of high noise, softer than the hat.</summary>
    public static Sound Shaker(int sampleRate, Random random, double seconds = 0.09)
    {
        var sound = new Sound(sampleRate, seconds);
        var noise = new Noise(random);
        var band = Biquad.BandPass(sampleRate, 6000, 1.2);
        return sound.Add((i, t) => band.Process(noise.White()) * Env.Bump(t, 0, seconds));
    }
}
