using Pinhaven.SoundGen.Dsp;
using Pinhaven.SoundGen.Instruments;
using static Pinhaven.SoundGen.Clips.Layers;

namespace Pinhaven.SoundGen.Clips;

/// <summary>Pins, weapons, doors, vehicles and machines.</summary>
public static class DeviceSounds
{
    /// <summary>A pin pulled out: a short metal slide, a pop as it comes free and a whoosh.</summary>
    public static Sound PinPull(Studio s)
    {
        var sound = s.Blank(0.45);
        var noise = s.Noise();
        var scrape = Biquad.BandPass(s.SampleRate, 2000, 5);
        sound.Add((i, t) =>
        {
            if (i % 16 == 0) scrape.Set(Env.ExpSweep(t, 0.14, 2000, 4500), 5);
            return scrape.Process(noise.White()) * Env.Trapezoid(t, 0.01, 0.04, 0.14) * 2.2;
        });
        sound.Mix(Tone(s, Waveform.Sine, 0.1, t => Env.ExpSweep(t, 0.04, 950, 420), t => Env.Percussive(t, 0.001, 0.02)), 0.12, 0.7);
        sound.Mix(Whoosh(s, 0.32, 500, 2600, 1.2, 0.35), 0.1, 0.8);
        return sound;
    }

    /// <summary>A pin that hits another pin: a dull metal clunk and a rattle.</summary>
    public static Sound PinBlocked(Studio s)
    {
        var sound = s.Blank(0.4);
        sound.Mix(Clank(s, 230, 0.35, 0.07), 0);
        sound.Mix(Thud(s, 0.2, 120, 0.04, 0.5), 0, 0.8);
        sound.Mix(Clank(s, 190, 0.25, 0.05), 0.07, 0.45);
        return sound;
    }

    /// <summary>A sharp snap: a crack with a short metallic edge.</summary>
    public static Sound Snap(Studio s)
    {
        var sound = s.Blank(0.3);
        var noise = s.Noise();
        var band = Biquad.BandPass(s.SampleRate, 2600, 0.9);
        sound.Add((i, t) => band.Process(noise.White()) * Env.Percussive(t, 0.0005, 0.008) * 3);
        sound.Mix(Clank(s, 1250, 0.2, 0.03), 0, 0.4);
        sound.Mix(Thud(s, 0.15, 140, 0.025, 0.2), 0, 0.5);
        return sound;
    }

    /// <summary>A throw: a falling whoosh.</summary>
    public static Sound Throw(Studio s) => Whoosh(s, 0.35, 1400, 380, 1.4, 0.3);

    /// <summary>An arrow: a bowstring twang and the arrow's flight.</summary>
    public static Sound Arrow(Studio s)
    {
        var sound = s.Blank(0.6);
        sound.Mix(Pluck.Render(s.SampleRate, s.Random, 115, 0.55, brightness: 0.6, sustain: 0.993, bendTo: 100), 0);
        sound.Mix(Whoosh(s, 0.3, 2600, 900, 2, 0.3), 0.04, 0.5);
        return sound;
    }

    /// <summary>A sword swing: a whoosh and a bright ringing "shing".</summary>
    public static Sound Sword(Studio s)
    {
        var sound = s.Blank(0.6);
        sound.Mix(Whoosh(s, 0.3, 600, 2600, 2, 0.45), 0);
        sound.Mix(Clank(s, 1750, 0.45, 0.2), 0.1, 0.35);
        sound.Mix(Hiss(s, 0.3, 6000, t => Env.Percussive(t, 0.005, 0.06) * 0.25), 0.1);
        return sound;
    }

    /// <summary>An ambulance passing: the two-tone siren.</summary>
    public static Sound Ambulance(Studio s)
    {
        var saw = new Oscillator(Waveform.Saw, s.SampleRate);
        var square = new Oscillator(Waveform.Square, s.SampleRate);
        var lowPass = Biquad.LowPass(s.SampleRate, 2400, 0.8);
        var sound = s.Blank(2.0).Add((i, t) =>
        {
            double hz = (int)(t / 0.4) % 2 == 0 ? 960 : 770;
            double vibrato = 1 + 0.006 * Math.Sin(2 * Math.PI * 6 * t);
            return lowPass.Process(saw.Next(hz * vibrato) * 0.6 + square.Next(hz * vibrato * 0.5) * 0.2)
                * Env.Trapezoid(t, 0.15, 0.3, 2.0) * (0.7 + 0.3 * t / 2.0);
        });
        return sound.Filter(new Echo(s.SampleRate, 0.11, 0.2, 0.2));
    }

    /// <summary>A flying saucer: a wobbling electronic warble.</summary>
    public static Sound Ufo(Studio s)
    {
        var sound = s.Blank(1.6);
        double carrierPhase = 0, modPhase = 0;
        sound.Add((i, t) =>
        {
            double hz = 520 + 170 * Math.Sin(2 * Math.PI * 6 * t) + 120 * Math.Sin(2 * Math.PI * 0.6 * t);
            carrierPhase += hz / s.SampleRate;
            modPhase += hz * 1.5 / s.SampleRate;
            return Math.Sin(2 * Math.PI * carrierPhase + 1.2 * Math.Sin(2 * Math.PI * modPhase)) * Env.Trapezoid(t, 0.15, 0.35, 1.6) * 0.7;
        });
        return sound.Filter(new Reverb(s.SampleRate, 0.6, 0.3, 0.3));
    }

    /// <summary>Time travel: a rising swirl that spins faster and ends in a shimmer.</summary>
    public static Sound TimeTravel(Studio s)
    {
        var sound = s.Blank(1.7);
        double phase = 0, modPhase = 0, tremoloPhase = 0;
        sound.Add((i, t) =>
        {
            double hz = Env.ExpSweep(t, 1.2, 180, 1500);
            phase += hz / s.SampleRate;
            modPhase += hz * 2.01 / s.SampleRate;
            tremoloPhase += Env.ExpSweep(t, 1.2, 4, 28) / s.SampleRate;
            double tone = Math.Sin(2 * Math.PI * phase + 2 * Math.Sin(2 * Math.PI * modPhase));
            return tone * (0.6 + 0.4 * Math.Sin(2 * Math.PI * tremoloPhase)) * Env.Trapezoid(t, 0.2, 0.5, 1.5) * 0.5;
        });
        sound.Mix(Whoosh(s, 1.3, 300, 5000, 1.5, 0.8), 0, 0.5);
        for (int k = 0; k < 6; k++)
            sound.Mix(Bell.Render(s.SampleRate, Midi(96 + 3 * k), 0.3, ratio: 3, index: 1, decay: 0.08), 1.1 + 0.05 * k, 0.15);
        return sound.Filter(new Echo(s.SampleRate, 0.15, 0.35, 0.3));
    }

    /// <summary>A mine cart rolling: a rumble with the clack-clack of rail joints and a faint wheel squeal.</summary>
    public static Sound MineCart(Studio s)
    {
        var sound = s.Blank(1.6);
        var noise = s.Noise();
        var rumble = Biquad.LowPass(s.SampleRate, 260, 0.8);
        sound.Add((i, t) => rumble.Process(noise.Brown()) * 1.2 * (0.8 + 0.2 * Math.Sin(2 * Math.PI * 11 * t)));
        for (double at = 0.02; at < 1.5; at += 0.36)
        {
            sound.Mix(Clank(s, 300, 0.15, 0.02), at, 0.6).Mix(Thud(s, 0.1, 120, 0.02, 0.3), at, 0.5);
            sound.Mix(Clank(s, 280, 0.15, 0.02), at + 0.09, 0.5).Mix(Thud(s, 0.1, 110, 0.02, 0.3), at + 0.09, 0.4);
        }
        sound.Mix(Tone(s, Waveform.Sine, 1.6, t => 2300 + 60 * Math.Sin(2 * Math.PI * 3 * t), t => 0.03 * (0.5 + 0.5 * Math.Sin(2 * Math.PI * 0.8 * t))), 0);
        return sound.Shape(t => Env.Trapezoid(t, 0.15, 0.3, 1.6));
    }

    /// <summary>A heavy stone door: a grinding rumble and the thud of it coming to rest.</summary>
    public static Sound StoneDoor(Studio s)
    {
        var sound = s.Blank(1.8);
        var noise = s.Noise();
        var grind = Biquad.BandPass(s.SampleRate, 220, 1.2);
        var grain = OnePole.LowPass(s.SampleRate, 30);
        var low = Biquad.LowPass(s.SampleRate, 120, 0.7);
        sound.Add((i, t) =>
        {
            double rough = 0.5 + Math.Abs(grain.Process(noise.White())) * 10;
            double env = Env.Trapezoid(t, 0.15, 0.1, 1.35);
            return (grind.Process(noise.White()) * 1.6 * rough + low.Process(noise.Brown()) * 1.2) * env;
        });
        sound.Mix(Thud(s, 0.45, 60, 0.12, 0.8), 1.3);
        return sound;
    }

    /// <summary>A door opening: a latch click and a slow creak (stick-slip pulses through the wood's resonances).</summary>
    public static Sound OpenDoor(Studio s)
    {
        var sound = s.Blank(0.95);
        sound.Mix(Clank(s, 900, 0.08, 0.01), 0, 0.2);
        var r1 = Biquad.BandPass(s.SampleRate, 850, 6);
        var r2 = Biquad.BandPass(s.SampleRate, 1700, 8);
        double nextPulse = 0.1;
        var creak = s.Blank(0.95).Add((i, t) =>
        {
            double impulse = 0;
            if (t >= nextPulse && t < 0.85)
            {
                double rate = 45 + 70 * Math.Sin(Math.PI * (t - 0.1) / 0.75) + 10 * s.Random.NextDouble();
                nextPulse = t + 1 / rate;
                impulse = 1;
            }
            return (r1.Process(impulse) + r2.Process(impulse) * 0.6) * 6;
        });
        sound.Mix(creak.Shape(t => Env.Trapezoid(t - 0.1, 0.08, 0.15, 0.75)), 0);
        return sound;
    }

    /// <summary>A rocket taking off: ignition, then a roar that climbs as it rises.</summary>
    public static Sound TakeOff(Studio s)
    {
        var sound = s.Blank(1.9);
        var noise = s.Noise();
        var roar = Biquad.LowPass(s.SampleRate, 300, 0.9);
        var saw = new Oscillator(Waveform.Saw, s.SampleRate);
        var sawFilter = Biquad.LowPass(s.SampleRate, 1200, 0.7);
        sound.Add((i, t) =>
        {
            if (i % 16 == 0) roar.Set(Env.ExpSweep(t, 1.6, 300, 3500), 0.9);
            double env = Env.Trapezoid(t, 0.25, 0.45, 1.9);
            double tone = sawFilter.Process(saw.Next(Env.ExpSweep(t, 1.6, 140, 900))) * 0.25;
            return (roar.Process(noise.White() + noise.Brown()) * 1.2 + tone) * env;
        });
        sound.Mix(Thud(s, 0.4, 60, 0.1, 0.8), 0, 0.7);
        return sound;
    }

    /// <summary>A stone hitting something: a low knock and scattering grit.</summary>
    public static Sound StoneHit(Studio s)
    {
        var sound = s.Blank(0.5);
        sound.Mix(Thud(s, 0.4, 72, 0.09, 0.8), 0);
        var noise = s.Noise();
        var crunch = Biquad.LowPass(s.SampleRate, 1600, 0.8);
        sound.Add((i, t) => crunch.Process(noise.White()) * Env.Percussive(t, 0.001, 0.04) * 0.8);
        sound.Mix(Crackle(s, 0.4, 40, t => Env.Percussive(t, 0, 0.12) * 0.5, 1200), 0.03);
        return sound;
    }
}
