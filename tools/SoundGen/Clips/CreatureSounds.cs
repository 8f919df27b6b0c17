using Pinhaven.SoundGen.Dsp;
using Pinhaven.SoundGen.Instruments;
using static Pinhaven.SoundGen.Clips.Layers;

namespace Pinhaven.SoundGen.Clips;

/// <summary>Enemies and animals: barks, growls, groans, howls, screeches, and the thief and knight.</summary>
public static class CreatureSounds
{
    /// <summary>One "woof": a rough voice that jumps up in pitch and falls while the mouth closes from "a" to "u".</summary>
    private static Sound Woof(Studio s, double basePitch)
    {
        const double length = 0.2;
        return CreatureVoice.Render(s.SampleRate, s.Random, length,
            t => basePitch * (t < 0.04 ? 1 + 0.5 * t / 0.04 : 1.5 - 0.7 * (t - 0.04) / 0.16),
            t => Vowel.Blend(Vowel.A, Vowel.U, Math.Clamp(t / length, 0, 1)),
            t => Env.Percussive(t, 0.008, 0.06),
            breath: 0.35, roughness: 0.6);
    }

    /// <summary>The dog attacks: two sharp barks.</summary>
    public static Sound DogAttack(Studio s)
    {
        var sound = s.Blank(0.65);
        sound.Mix(Woof(s, 300), 0);
        sound.Mix(Woof(s, 320), 0.26);
        return sound.Filter(new Reverb(s.SampleRate, 0.3, 0.5, 0.12));
    }

    /// <summary>The dog eats: crunchy chomps.</summary>
    public static Sound DogEat(Studio s)
    {
        var sound = s.Blank(1.0);
        for (int k = 0; k < 4; k++)
            sound.Mix(Chomp(s), k * 0.21 + s.Uniform(0, 0.03), k == 0 ? 1 : 0.8);
        return sound;
    }

    /// <summary>A bite: a wet crunch over a short low knock.</summary>
    private static Sound Chomp(Studio s)
    {
        var chomp = s.Blank(0.16);
        chomp.Mix(Thud(s, 0.12, 140, 0.03, 0.3), 0, 0.6);
        chomp.Mix(Crackle(s, 0.08, 400, t => Env.Percussive(t, 0.002, 0.03), 1500), 0.005);
        var noise = s.Noise();
        var band = Biquad.BandPass(s.SampleRate, 1100, 1);
        chomp.Add((i, t) => band.Process(noise.White()) * Env.Percussive(t, 0.003, 0.025) * 0.9);
        return chomp;
    }

    /// <summary>A low, rattling growl.</summary>
    public static Sound Growl(Studio s) =>
        CreatureVoice.Render(s.SampleRate, s.Random, 1.1,
            t => 82 + 8 * Math.Sin(2 * Math.PI * 1.3 * t),
            t => Vowel.Blend(Vowel.Er, Vowel.U, Env.Bump(t, 0, 1.1)),
            t => Env.Trapezoid(t, 0.12, 0.25, 1.1) * (0.65 + 0.35 * Math.Sin(2 * Math.PI * 27 * t)),
            breath: 0.3, roughness: 1.0);

    /// <summary>Snoring: a rattly in-breath and a whistling out-breath.</summary>
    public static Sound Snore(Studio s)
    {
        var sound = s.Blank(2.0);
        sound.Mix(CreatureVoice.Render(s.SampleRate, s.Random, 0.9,
            t => 58 + 6 * t,
            _ => Vowel.O,
            t => Env.Bump(t, 0, 0.9) * (0.6 + 0.4 * Math.Sin(2 * Math.PI * 22 * t)),
            breath: 0.5, roughness: 1.0), 0.05);
        sound.Mix(Hiss(s, 0.9, 500, t => Env.Bump(t, 0, 0.9) * 0.25, 2500), 1.05);
        sound.Mix(Tone(s, Waveform.Sine, 0.8, t => Env.Lerp(t, 0.8, 950, 720), t => Env.Bump(t, 0, 0.8) * 0.12), 1.1);
        return sound;
    }

    /// <summary>A wolf's howl: a long vowel rising, wavering and falling, in a wide space.</summary>
    public static Sound Howl(Studio s)
    {
        var sound = s.Blank(2.3);
        sound.Mix(CreatureVoice.Render(s.SampleRate, s.Random, 1.9,
            t => (t < 0.6 ? Env.ExpSweep(t, 0.6, 360, 620) : Env.ExpSweep(t - 1.2, 0.7, 620, 430)) * (1 + 0.012 * Math.Sin(2 * Math.PI * 5 * t)),
            t => t < 0.9 ? Vowel.Blend(Vowel.U, Vowel.O, t / 0.9) : Vowel.Blend(Vowel.O, Vowel.U, (t - 0.9) / 1.0),
            t => Env.Trapezoid(t, 0.25, 0.6, 1.9),
            breath: 0.12, roughness: 0.08), 0);
        return sound.Filter(new Reverb(s.SampleRate, 0.9, 0.3, 0.35));
    }

    /// <summary>A zombie's groan: a low rough "uuuh-aaarr" with the mouth slowly opening.</summary>
    public static Sound Zombie(Studio s) =>
        CreatureVoice.Render(s.SampleRate, s.Random, 1.4,
            t => 98 - 16 * t / 1.4,
            t => t < 0.7 ? Vowel.Blend(Vowel.U, Vowel.A, t / 0.7) : Vowel.Blend(Vowel.A, Vowel.Er, (t - 0.7) / 0.7),
            t => Env.Trapezoid(t, 0.2, 0.35, 1.4),
            breath: 0.25, roughness: 0.8);

    /// <summary>A bat: three quick high screeches and a flutter of wings.</summary>
    public static Sound Bat(Studio s)
    {
        var sound = s.Blank(0.5);
        double[] starts = { 0, 0.1, 0.19 };
        foreach (double at in starts)
        {
            double top = s.Uniform(5200, 6400);
            sound.Mix(Tone(s, Waveform.Sine, 0.065, t => Env.ExpSweep(t, 0.065, top, top * 0.55) * (1 + 0.03 * Math.Sin(2 * Math.PI * 90 * t)),
                t => Env.Bump(t, 0, 0.065)), at);
        }
        var noise = s.Noise();
        var low = Biquad.LowPass(s.SampleRate, 700, 0.8);
        sound.Add((i, t) => low.Process(noise.White()) * Math.Pow(Math.Abs(Math.Sin(2 * Math.PI * 12 * t)), 6) * 0.5 * Env.Trapezoid(t, 0.02, 0.1, 0.5));
        return sound;
    }

    /// <summary>A vampire strikes: a menacing hiss into a falling screech.</summary>
    public static Sound Vampire(Studio s)
    {
        var sound = s.Blank(0.9);
        sound.Mix(Hiss(s, 0.35, 2800, t => Env.Trapezoid(t, 0.05, 0.1, 0.35) * 0.45), 0);
        sound.Mix(CreatureVoice.Render(s.SampleRate, s.Random, 0.55,
            t => Env.ExpSweep(t, 0.55, 720, 330),
            _ => Vowel.E,
            t => Env.Trapezoid(t, 0.02, 0.25, 0.55),
            breath: 0.6, roughness: 0.7), 0.25);
        return sound.Filter(new Reverb(s.SampleRate, 0.6, 0.4, 0.2));
    }

    /// <summary>The thief: a sneaking pizzicato creep and a quick swish as he grabs.</summary>
    public static Sound Thief(Studio s)
    {
        var sound = s.Blank(1.1);
        int[] creep = { 52, 55, 57, 58, 59 };
        for (int k = 0; k < creep.Length; k++)
            sound.Mix(Pluck.Render(s.SampleRate, s.Random, Midi(creep[k]), 0.3, 0.35, 0.985), k * 0.14, k == creep.Length - 1 ? 1.0 : 0.8);
        sound.Mix(Whoosh(s, 0.25, 900, 3500, 1.5, 0.5), 0.78, 0.5);
        return sound;
    }

    /// <summary>The thief is beaten: a falling cartoon slide and a puff.</summary>
    public static Sound ThiefDie(Studio s)
    {
        var sound = s.Blank(1.0);
        var slide = Tone(s, Waveform.Square, 0.7, t => Env.ExpSweep(t, 0.7, 720, 150) * (1 + 0.04 * Math.Sin(2 * Math.PI * 9 * t)),
            t => Env.Trapezoid(t, 0.01, 0.15, 0.7) * 0.5).Filter(Biquad.LowPass(s.SampleRate, 1800));
        sound.Mix(slide, 0);
        sound.Mix(Hiss(s, 0.3, 600, t => Env.Percussive(t, 0.01, 0.08) * 0.6, 4000), 0.65);
        sound.Mix(Thud(s, 0.3, 80, 0.07), 0.65, 0.7);
        return sound;
    }

    /// <summary>A knight falls: armour clattering down and a heavy thud.</summary>
    public static Sound KnightDown(Studio s)
    {
        var sound = s.Blank(1.1);
        double[] times = { 0, 0.11, 0.2, 0.33, 0.47, 0.6 };
        for (int k = 0; k < times.Length; k++)
            sound.Mix(Clank(s, s.Uniform(380, 900), 0.45, 0.1), times[k], 1.0 - 0.12 * k);
        sound.Mix(Thud(s, 0.4, 70, 0.1, 0.7), 0.36, 0.9);
        return sound;
    }

    /// <summary>A monster eats: a big chomp and a gulp.</summary>
    public static Sound Eat(Studio s)
    {
        var sound = s.Blank(0.7);
        sound.Mix(Chomp(s), 0);
        sound.Mix(Chomp(s), 0.14, 0.7);
        var gulp = CreatureVoice.Render(s.SampleRate, s.Random, 0.22,
            t => Env.ExpSweep(t, 0.22, 240, 110), _ => Vowel.U, t => Env.Bump(t, 0, 0.22), breath: 0.1);
        sound.Mix(gulp, 0.36);
        return sound;
    }
}
