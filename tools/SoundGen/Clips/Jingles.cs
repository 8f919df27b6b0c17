using Pinhaven.SoundGen.Dsp;
using Pinhaven.SoundGen.Instruments;
using static Pinhaven.SoundGen.Clips.Layers;

namespace Pinhaven.SoundGen.Clips;

/// <summary>Short musical phrases: winning, losing, treasure and magic.</summary>
public static class Jingles
{
    /// <summary>A bright brass-like note: a saw and a pulse under a low-pass that opens with the attack.</summary>
    private static Sound Brass(Studio s, double hz, double held, double gain = 1)
    {
        var envelope = new Adsr(0.015, 0.08, 0.7, 0.12);
        double seconds = envelope.Length(held);
        var saw = new Oscillator(Waveform.Saw, s.SampleRate);
        var pulse = new Oscillator(Waveform.Pulse25, s.SampleRate, 0.3);
        var lowPass = Biquad.LowPass(s.SampleRate, 1000, 0.9);
        return s.Blank(seconds).Add((i, t) =>
        {
            double env = envelope.Gain(t, held);
            if (i % 16 == 0) lowPass.Set(700 + 3500 * env, 0.9);
            double vibrato = 1 + 0.004 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Min(1, t / 0.2);
            return lowPass.Process(saw.Next(hz * vibrato) * 0.6 + pulse.Next(hz * vibrato * 1.002) * 0.4) * env * gain;
        });
    }

    /// <summary>The level-won fanfare: a rising arpeggio, a held high note and a full major chord with sparkle.</summary>
    public static Sound Win(Studio s)
    {
        var sound = s.Blank(2.6);
        double step = 0.11;
        int[] run = { 60, 64, 67, 72 };
        for (int k = 0; k < run.Length; k++)
            sound.Mix(Brass(s, Midi(run[k]), k == 3 ? 0.3 : step * 0.8), k * step, 0.7);
        double chordAt = 4 * step + 0.3;
        sound.Mix(Brass(s, Midi(70), 0.08), chordAt - 0.2, 0.6);
        sound.Mix(Brass(s, Midi(72), 0.08), chordAt - 0.1, 0.6);
        foreach (int note in new[] { 72, 76, 79, 84 })
            sound.Mix(Brass(s, Midi(note), 0.9), chordAt, 0.4);
        sound.Mix(Pluck.Render(s.SampleRate, s.Random, Midi(48), 1.2, 0.4, 0.995), chordAt, 0.8);
        foreach (var (note, k) in new[] { 96, 100, 103, 108 }.Select((n, k) => (n, k)))
            sound.Mix(Bell.Render(s.SampleRate, Midi(note), 0.6, ratio: 3, index: 1.2, decay: 0.15), chordAt + 0.05 + k * 0.06, 0.25);
        sound.Mix(Drums.Kick(s.SampleRate), chordAt, 0.6);
        sound.Shape(t => t > 2.2 ? Math.Max(0, (2.6 - t) / 0.4) : 1);
        return sound.Filter(new Reverb(s.SampleRate, 0.7, 0.3, 0.3));
    }

    /// <summary>The level-lost jingle: three falling "wah"s and a long sagging last note.</summary>
    public static Sound Fail(Studio s)
    {
        var sound = s.Blank(2.3);
        int[] notes = { 67, 66, 65 };
        for (int k = 0; k < notes.Length; k++)
            sound.Mix(Wah(s, Midi(notes[k]), Midi(notes[k]), 0.3), k * 0.36);
        sound.Mix(Wah(s, Midi(64), Midi(62.5), 1.1, vibratoDepth: 0.02), 3 * 0.36);
        return sound.Filter(new Reverb(s.SampleRate, 0.5, 0.4, 0.2));
    }

    /// <summary>A muted-trombone note: the low-pass opens and closes like a plunger mute.</summary>
    private static Sound Wah(Studio s, double fromHz, double toHz, double held, double vibratoDepth = 0.004)
    {
        double seconds = held + 0.1;
        var saw = new Oscillator(Waveform.Saw, s.SampleRate);
        var band = Biquad.LowPass(s.SampleRate, 500, 4);
        return s.Blank(seconds).Add((i, t) =>
        {
            double x = Math.Clamp(t / held, 0, 1);
            if (i % 16 == 0) band.Set(350 + 1400 * Math.Sin(Math.PI * Math.Min(1, t / Math.Min(held, 0.45))), 3);
            double vibrato = 1 + vibratoDepth * Math.Sin(2 * Math.PI * 5 * t) * x;
            double hz = fromHz + (toHz - fromHz) * x * x;
            return band.Process(saw.Next(hz * vibrato)) * Env.Trapezoid(t, 0.03, 0.12, seconds) * 0.6;
        });
    }

    /// <summary>The hero's own victory "ta-da": a grace note into a bright held chord.</summary>
    public static Sound PlayerWin(Studio s)
    {
        var sound = s.Blank(1.5);
        sound.Mix(Brass(s, Midi(67), 0.07), 0, 0.7);
        foreach (int note in new[] { 72, 76, 79 })
            sound.Mix(Brass(s, Midi(note), 0.6), 0.12, 0.45);
        sound.Mix(Bell.Render(s.SampleRate, Midi(91), 0.8, ratio: 3.5, index: 2, decay: 0.25), 0.12, 0.3);
        sound.Mix(Drums.Snare(s.SampleRate, s.Random), 0.12, 0.3);
        return sound.Filter(new Reverb(s.SampleRate, 0.6, 0.3, 0.3));
    }

    /// <summary>Treasure found: a fast rising sparkle of bells over a shimmering hiss.</summary>
    public static Sound Treasure(Studio s)
    {
        var sound = s.Blank(1.3);
        int[] run = { 84, 88, 91, 96, 100, 103 };
        for (int k = 0; k < run.Length; k++)
            sound.Mix(Bell.Render(s.SampleRate, Midi(run[k]), 0.6, ratio: 3, index: 1.5, decay: 0.18), k * 0.06, 0.4);
        sound.Mix(Hiss(s, 1.0, 8000, t => Env.Bump(t, 0, 1.0) * 0.06 * (1 + Math.Sin(2 * Math.PI * 14 * t))), 0.05);
        return sound.Filter(new Reverb(s.SampleRate, 0.7, 0.3, 0.3));
    }

    /// <summary>Magic: a glissando of glassy tones down and up a pentatonic scale with a warbling shimmer.</summary>
    public static Sound Magic(Studio s)
    {
        var sound = s.Blank(1.4);
        int[] pentatonic = { 0, 2, 4, 7, 9 };
        for (int k = 0; k < 14; k++)
        {
            int degree = k < 7 ? 13 - k : k - 1;
            double note = 72 + 12 * (degree / 5) + pentatonic[degree % 5];
            sound.Mix(Bell.Render(s.SampleRate, Midi(note), 0.4, ratio: 1.41, index: 2, decay: 0.12), k * 0.045, 0.3);
        }
        sound.Mix(Tone(s, Waveform.Sine, 1.2, t => 1800 + 300 * Math.Sin(2 * Math.PI * 9 * t), t => Env.Bump(t, 0, 1.2) * 0.12), 0.1);
        return sound.Filter(new Echo(s.SampleRate, 0.12, 0.3, 0.3)).Filter(new Reverb(s.SampleRate, 0.7, 0.3, 0.3));
    }
}
