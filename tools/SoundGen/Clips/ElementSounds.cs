/*
 * Builds sounds from layers of filtered noise, oscillators and short helper sounds. Each method
 * starts with a blank buffer of fixed length, fills it through per-sample functions of index and
 * time in seconds, and mixes in further layers at a start time and gain. Filters and oscillators
 * keep state from sample to sample, so they are created once outside the lambda and belong to that
 * one call. The Studio is what calls share, and an added or removed draw from its Random shifts
 * the draws that follow.
 */
using Pinhaven.SoundGen.Dsp;
using static Pinhaven.SoundGen.Clips.Layers;

namespace Pinhaven.SoundGen.Clips;

/// <summary>Water, lava, steam, stone, fire, gas and electricity.</summary>
public static class ElementSounds
{
    /// <summary>Water released: a splash, a gushing rush and a scatter of bubbles.</summary>
    public static Sound Water(Studio s)
    {
        var sound = s.Blank(1.3);
        var noise = s.Noise();
        var splashBand = Biquad.BandPass(s.SampleRate, 1800, 0.8);
        sound.Add((i, t) => splashBand.Process(noise.White()) * Env.Percussive(t, 0.004, 0.09) * 1.4);
        var gushBand = Biquad.LowPass(s.SampleRate, 1200, 0.7);
        // The 7 Hz wobble moves this factor between 0.6 and 1.0, so the rush pulses without
        // cutting out.
        sound.Add((i, t) => gushBand.Process(noise.Pink()) * Env.Bump(t, 0.02, 1.25) * (0.8 + 0.2 * Math.Sin(2 * Math.PI * 7 * t)) * 0.9);
        // Bubbles start no later than 1.1 s, which leaves 0.2 s of the buffer for the last one.
        for (int k = 0; k < 14; k++)
            sound.Mix(Blip(s, s.Uniform(350, 1100), s.Uniform(0.04, 0.08), s.Uniform(1.6, 2.6)), s.Uniform(0.05, 1.1), s.Uniform(0.15, 0.35));
        return sound;
    }

    /// <summary>Lava: thick low bubbles plopping under a fizzing crackle.</summary>
    public static Sound Lava(Studio s)
    {
        var sound = s.Blank(1.5);
        var noise = s.Noise();
        var rumble = Biquad.LowPass(s.SampleRate, 220, 0.8);
        sound.Add((i, t) => rumble.Process(noise.Brown()) * Env.Trapezoid(t, 0.1, 0.4, 1.5) * 1.2);
        // The jitter of up to 0.06 s is smaller than the 0.19 s spacing, so bubbles stay in order.
        // The seventh starts between 1.19 and 1.25 s.
        for (int k = 0; k < 7; k++)
            sound.Mix(Blip(s, s.Uniform(110, 220), s.Uniform(0.09, 0.15), s.Uniform(1.4, 1.9)), 0.05 + k * 0.19 + s.Uniform(0, 0.06), 0.7);
        sound.Mix(Crackle(s, 1.5, 45, t => Env.Trapezoid(t, 0.05, 0.5, 1.5) * 0.35, 2600), 0);
        return sound;
    }

    /// <summary>Stone forming where water meets lava: a burst of steam, then a gritty crunch settling into a thud.</summary>
    public static Sound Stone(Studio s)
    {
        var sound = s.Blank(1.1);
        sound.Mix(Hiss(s, 0.6, 2500, t => Env.Percussive(t, 0.01, 0.15) * 0.5), 0);
        var noise = s.Noise();
        for (int k = 0; k < 40; k++)
        {
            // The power of 1.5 crowds grains towards the start: a draw of 0.5 gives about 0.28 s,
            // where an even spread would give 0.375 s. Starts stay below 0.7 s, so the last grains
            // overlap the thud at 0.6 s.
            double at = 0.05 + 0.65 * Math.Pow(s.Random.NextDouble(), 1.5);
            var grain = s.Blank(0.03);
            var band = Biquad.BandPass(s.SampleRate, s.Uniform(250, 900), 1.5);
            // Drawn outside the lambda so that one grain keeps one level; drawing inside would
            // change it at each sample.
            double amp = s.Uniform(0.4, 1.0);
            grain.Add((i, t) => band.Process(noise.White()) * Env.Percussive(t, 0.001, 0.007) * amp * 2.5);
            sound.Mix(grain, at);
        }
        sound.Mix(Thud(s, 0.35, 75, 0.08, 0.6), 0.6, 0.9);
        return sound;
    }

    /// <summary>Water boiling off a hot surface: a sharp, sizzling hiss.</summary>
    public static Sound Sizzle(Studio s)
    {
        var sound = s.Blank(0.9);
        var flutter = OnePole.LowPass(s.SampleRate, 60);
        var noise = s.Noise();
        var hiss = Hiss(s, 0.9, 3200, t => Env.Percussive(t, 0.02, 0.3));
        // Slow filtered noise varies the level, and the absolute value keeps the factor at 0.6 or
        // more. The result is not assigned, so the next line relies on this call changing the hiss
        // in place.
        hiss.Process((x, t) => x * (0.6 + 0.4 * Math.Abs(flutter.Process(noise.White()) * 8)));
        sound.Mix(hiss, 0);
        sound.Mix(Crackle(s, 0.9, 60, t => Env.Percussive(t, 0.01, 0.25) * 0.4, 5000), 0);
        return sound;
    }

    /// <summary>A few quick bubbles rising.</summary>
    public static Sound Bubble(Studio s)
    {
        var sound = s.Blank(0.35);
        double[] pitches = { 480, 690, 900 };
        for (int k = 0; k < pitches.Length; k++)
            sound.Mix(Blip(s, pitches[k], 0.07, 2.2), k * 0.085);
        return sound;
    }

    /// <summary>A single water drop: a quick upward "plip" and its tiny echo.</summary>
    public static Sound DropWater(Studio s)
    {
        var sound = s.Blank(0.4);
        var osc = new Oscillator(Waveform.Sine, s.SampleRate);
        // The pitch is worked out anew for each sample, rising from 650 to 1900 Hz within the
        // first 0.05 s.
        sound.Add((i, t) => osc.Next(Env.ExpSweep(t, 0.05, 650, 1900)) * Env.Percussive(t, 0.001, 0.035));
        return sound.Filter(new Echo(s.SampleRate, 0.09, 0.25, 0.2));
    }

    /// <summary>A fire extinguisher: a hard "pssht" then a steady spray.</summary>
    public static Sound Extinguisher(Studio s)
    {
        var sound = s.Blank(1.2);
        var noise = s.Noise();
        var highPass = Biquad.HighPass(s.SampleRate, 1200, 0.7);
        var flutter = OnePole.LowPass(s.SampleRate, 15);
        sound.Add((i, t) =>
        {
            double burst = Env.Percussive(t, 0.005, 0.08) * 0.8;
            // The filtered noise keeps its sign here, so the spray level drifts both above and
            // below 0.55.
            double spray = Env.Trapezoid(t, 0.04, 0.3, 1.2) * (0.55 + 0.15 * flutter.Process(noise.White()) * 10);
            return highPass.Process(noise.Pink()) * (burst + spray) * 1.5;
        });
        return sound;
    }

    /// <summary>Something catching fire: a "whoomp" of ignition, then a crackling roar.</summary>
    public static Sound OnFire(Studio s)
    {
        var sound = s.Blank(1.3);
        var noise = s.Noise();
        var sweep = Biquad.LowPass(s.SampleRate, 200, 0.9);
        sound.Add((i, t) =>
        {
            // Retuning once in 16 samples saves work while the sweep still sounds smooth. It also
            // runs at sample 0, so the cutoff of 200 set above is replaced before any noise
            // passes.
            if (i % 16 == 0) sweep.Set(Env.ExpSweep(t, 0.3, 150, 2200), 0.9);
            double roar = 0.55 + 0.15 * Math.Sin(2 * Math.PI * 3.3 * t);
            // Rises as a square, 0.25 at 0.15 s and 1 at 0.3 s, then falls in a straight line to
            // 0.5 at 1.3 s. Both branches give 1 at 0.3 s, so the level does not jump.
            double gain = t < 0.3 ? Math.Pow(t / 0.3, 2) : 1 - 0.5 * (t - 0.3);
            return sweep.Process(noise.Brown() * 2 + noise.White() * 0.15) * gain * roar;
        });
        sound.Mix(Crackle(s, 1.1, 35, t => 0.6, 2200), 0.2);
        // Shaping comes after the mix so that the crackle, whose own envelope is constant and
        // which lasts to the end of the buffer, fades out too.
        return sound.Shape(t => Env.Trapezoid(t, 0, 0.35, 1.3));
    }

    /// <summary>An electric zap: a buzzing arc that jumps in pitch, with crackling sparks, in three bursts.</summary>
    public static Sound Electric(Studio s)
    {
        var sound = s.Blank(0.9);
        var buzz = new Oscillator(Waveform.Square, s.SampleRate);
        var saw = new Oscillator(Waveform.Saw, s.SampleRate);
        var band = Biquad.BandPass(s.SampleRate, 1800, 0.7);
        var noise = s.Noise();
        double pitch = 70;
        sound.Add((i, t) =>
        {
            // Holds a random pitch from 55 up to 115 Hz for 900 samples; the jumps make the arc
            // sound unstable.
            if (i % 900 == 0) pitch = 55 + 60 * s.Random.NextDouble();
            // The three windows leave short gaps at 0.25 and 0.5 s. They are applied after the
            // band filter, so its ringing is silenced there as well.
            double bursts = Env.Bump(t, 0, 0.25) + Env.Bump(t, 0.28, 0.5) * 0.8 + Env.Bump(t, 0.53, 0.88) * 0.9;
            double arc = buzz.Next(pitch) * 0.5 + saw.Next(pitch * 2.01) * 0.5 + noise.White() * 0.4;
            return band.Process(arc) * bursts * 1.6;
        });
        sound.Mix(Crackle(s, 0.9, 70, t => 0.7, 4500), 0);
        return sound;
    }

    /// <summary>A suction: a rising draw of air that ends with a soft "thup".</summary>
    public static Sound Suck(Studio s)
    {
        var sound = s.Blank(0.8);
        var noise = s.Noise();
        var band = Biquad.BandPass(s.SampleRate, 300, 2);
        sound.Add((i, t) =>
        {
            if (i % 16 == 0) band.Set(Env.ExpSweep(t, 0.62, 300, 2600), 2);
            // Swells to 1 at 0.62 s and is cut within 0.03 s, passing 0.5 at 0.635 s. Without
            // Math.Max the gain would turn negative after 0.65 s and the noise would grow back.
            double gain = t < 0.62 ? Math.Pow(t / 0.62, 1.5) : Math.Max(0, 1 - (t - 0.62) / 0.03);
            return band.Process(noise.White()) * gain * 2.2;
        });
        // Starts at 0.63 s, while the air is still being cut off, so the two join without a gap.
        sound.Mix(Tone(s, Waveform.Sine, 0.12, t => Env.ExpSweep(t, 0.06, 500, 180), t => Env.Percussive(t, 0.001, 0.03)), 0.63, 0.8);
        return sound;
    }
}
