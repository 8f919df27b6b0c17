/*
 * Builds the hero's sounds by laying impacts, noise, voices and tones over one another in a blank
 * buffer. Start times carry the story: an impact or flame comes first and the voice follows a
 * little later. Voices take functions of their own local time, starting at 0 wherever the result
 * is later mixed, so the length used inside those functions has to match the rendered length. The
 * start time plus that length should also fit the buffer.
 */
using Pinhaven.SoundGen.Dsp;
using Pinhaven.SoundGen.Instruments;
using static Pinhaven.SoundGen.Clips.Layers;

namespace Pinhaven.SoundGen.Clips;

/// <summary>The hero: footsteps, getting hit, the ways he can fall, and gold.</summary>
public static class HeroSounds
{
    /// <summary>Two soft footsteps: a heel knock and a scuff.</summary>
    public static Sound Walk(Studio s)
    {
        var sound = s.Blank(0.48);
        for (int k = 0; k < 2; k++)
        {
            // Noise and filter are made anew for each step, so the second does not begin with
            // filter state left by the first.
            var noise = s.Noise();
            var low = Biquad.LowPass(s.SampleRate, 700, 0.7);
            var step = s.Blank(0.15).Add((i, t) => low.Process(noise.White()) * Env.Percussive(t, 0.003, 0.025) * 1.5);
            step.Mix(Thud(s, 0.12, 105, 0.025, 0.2), 0, 0.6);
            step.Mix(Hiss(s, 0.05, 2500, t => Env.Bump(t, 0, 0.05) * 0.12, 7000), 0.02);
            // The second step comes 0.24 s later and a little softer, so the pair does not sound
            // like one sample repeated.
            sound.Mix(step, k * 0.24, k == 0 ? 1 : 0.85);
        }
        return sound;
    }

    /// <summary>The hero is hit: a punchy impact and a short "oof".</summary>
    public static Sound UnderAttack(Studio s)
    {
        var sound = s.Blank(0.5);
        sound.Mix(Thud(s, 0.3, 80, 0.06, 0.6), 0);
        sound.Mix(Hiss(s, 0.05, 1500, t => Env.Percussive(t, 0.0005, 0.01) * 0.8, 5000), 0);
        // The voice waits 0.05 s so that the impact is heard first. Dividing by 0.22, the voice's
        // length, makes the vowel finish its change just as the voice ends.
        sound.Mix(CreatureVoice.Render(s.SampleRate, s.Random, 0.22,
            t => Env.ExpSweep(t, 0.22, 270, 185), t => Vowel.Blend(Vowel.U, Vowel.O, t / 0.22), t => Env.Percussive(t, 0.01, 0.08),
            breath: 0.3, roughness: 0.3), 0.05, 0.9);
        return sound;
    }

    /// <summary>The hero's defeat: a sad falling "whomp whomp" and a soft bump.</summary>
    public static Sound Defeat(Studio s)
    {
        var sound = s.Blank(1.3);
        var first = Tone(s, Waveform.Triangle, 0.28, _ => Midi(62), t => Env.Trapezoid(t, 0.01, 0.08, 0.28));
        // Falls seven semitones, from note 57 to 50, with a vibrato of 1.5 percent either way.
        var second = Tone(s, Waveform.Triangle, 0.85, t => Env.ExpSweep(t, 0.85, Midi(57), Midi(50)) * (1 + 0.015 * Math.Sin(2 * Math.PI * 6 * t)),
            t => Env.Trapezoid(t, 0.01, 0.3, 0.85));
        // Follows the same fall twelve semitones, one octave, lower. It must keep the length and
        // start of the second note, or the two would slide apart. The low-pass filter dulls the
        // square wave's buzz.
        var squareLayer = Tone(s, Waveform.Square, 0.85, t => Env.ExpSweep(t, 0.85, Midi(45), Midi(38)),
            t => Env.Trapezoid(t, 0.01, 0.3, 0.85) * 0.2).Filter(Biquad.LowPass(s.SampleRate, 900));
        // The first note ends at 0.28 s, so a start at 0.32 s leaves a short breath between the
        // two.
        sound.Mix(first, 0).Mix(second, 0.32).Mix(squareLayer, 0.32);
        sound.Mix(Thud(s, 0.3, 70, 0.08, 0.4), 0.36, 0.6);
        return sound;
    }

    /// <summary>Crushed by something fast: a heavy crunching impact and falling debris.</summary>
    public static Sound Crushed(Studio s)
    {
        var sound = s.Blank(0.8);
        sound.Mix(Thud(s, 0.5, 55, 0.15, 1.0), 0);
        var noise = s.Noise();
        var crunch = Biquad.BandPass(s.SampleRate, 700, 0.8);
        // Peaks within milliseconds of the thud's start, so both are heard as one blow; the debris
        // follows at 0.08 s.
        sound.Add((i, t) => crunch.Process(noise.White()) * Env.Percussive(t, 0.002, 0.05) * 1.2);
        sound.Mix(Crackle(s, 0.6, 50, t => Env.Percussive(t, 0, 0.2) * 0.7, 900), 0.08);
        return sound;
    }

    /// <summary>The hero is burned: a burst of flame, a crackle and a falling cry.</summary>
    public static Sound Burned(Studio s)
    {
        var sound = s.Blank(1.3);
        sound.Mix(Whoosh(s, 0.5, 200, 1800, 0.8, 0.3), 0, 0.8);
        sound.Mix(Crackle(s, 1.0, 40, t => Env.Percussive(t, 0.05, 0.4) * 0.6, 2400), 0.1);
        // The cry runs from 0.12 to 0.92 s, beginning under the flame and ending while the
        // crackle, which lasts until 1.1 s, goes on.
        sound.Mix(CreatureVoice.Render(s.SampleRate, s.Random, 0.8,
            t => Env.ExpSweep(t, 0.8, 420, 210), _ => Vowel.A, t => Env.Trapezoid(t, 0.03, 0.4, 0.8),
            breath: 0.3, roughness: 0.2), 0.12, 0.8);
        return sound;
    }

    /// <summary>The hero breathes in gas: three coughs and a wheeze.</summary>
    public static Sound Gassed(Studio s)
    {
        var sound = s.Blank(1.15);
        // The gaps shrink from 0.24 to 0.21 s, yet stay longer than the 0.16 s cough, so coughs do
        // not overlap.
        double[] coughs = { 0, 0.24, 0.45 };
        for (int k = 0; k < coughs.Length; k++)
        {
            // Pitch hardly moves, from 190 to about 184 Hz; the high breath value and the quick
            // envelope make it a cough rather than a cry.
            var cough = CreatureVoice.Render(s.SampleRate, s.Random, 0.16,
                t => 190 - 40 * t, t => Vowel.Blend(Vowel.A, Vowel.E, t / 0.16), t => Env.Percussive(t, 0.004, 0.045),
                breath: 1.6, roughness: 0.5);
            // Gains fall from 1.0 to 0.85 and 0.7, as if the hero were running out of air.
            sound.Mix(cough, coughs[k], 1.0 - 0.15 * k);
        }
        sound.Mix(CreatureVoice.Render(s.SampleRate, s.Random, 0.4,
            t => Env.ExpSweep(t, 0.4, 330, 240), _ => Vowel.E, t => Env.Bump(t, 0, 0.4) * 0.35, breath: 1.0, roughness: 0.2), 0.7);
        return sound;
    }

    /// <summary>A piece of gold: the classic two-note coin "ding".</summary>
    public static Sound Gold(Studio s)
    {
        var sound = s.Blank(0.42);
        var first = Tone(s, Waveform.Pulse25, 0.06, _ => Midi(83), t => Env.Trapezoid(t, 0.001, 0.01, 0.06) * 0.4);
        var second = Tone(s, Waveform.Pulse25, 0.36, _ => Midi(88), t => Env.Percussive(t, 0.001, 0.1) * 0.4);
        sound.Mix(first.Filter(OnePole.LowPass(s.SampleRate, 5000)), 0);
        // Starts 5 ms before the first note ends, so there is no hole between them, and ends at
        // 0.415 s, just inside the 0.42 s buffer. Each note gets its own filter because filters
        // carry state.
        sound.Mix(second.Filter(OnePole.LowPass(s.SampleRate, 5000)), 0.055);
        sound.Mix(Bell.Render(s.SampleRate, Midi(100), 0.3, ratio: 2.76, index: 1.2, decay: 0.08), 0.055, 0.3);
        return sound;
    }
}
