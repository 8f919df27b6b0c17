using Pinhaven.SoundGen.Dsp;
using Pinhaven.SoundGen.Instruments;
using static Pinhaven.SoundGen.Clips.Layers;

namespace Pinhaven.SoundGen.Clips;

/// <summary>Menu and feedback sounds: clicks, beeps, chimes.</summary>
public static class InterfaceSounds
{
    /// <summary>A soft round pop with a tiny tick on top.</summary>
    public static Sound Button(Studio s)
    {
        var sound = s.Blank(0.12);
        sound.Mix(Tone(s, Waveform.Sine, 0.12, t => Env.ExpSweep(t, 0.05, 1500, 650), t => Env.Percussive(t, 0.001, 0.028)), 0);
        sound.Mix(Hiss(s, 0.015, 4000, t => Env.Percussive(t, 0.0003, 0.002)), 0, 0.4);
        return sound;
    }

    /// <summary>An alert: two "bee-boo" pairs of a soft square.</summary>
    public static Sound Warning(Studio s)
    {
        var sound = s.Blank(0.95);
        double[] notes = { 880, 660, 880, 660 };
        for (int k = 0; k < notes.Length; k++)
        {
            double f = notes[k];
            var beep = Tone(s, Waveform.Square, 0.2, _ => f, t => Env.Trapezoid(t, 0.005, 0.03, 0.2)).Filter(Biquad.LowPass(s.SampleRate, 2500));
            sound.Mix(beep, k * 0.22);
        }
        return sound;
    }

    /// <summary>A quick bright rise of two notes and a sparkle: something picked up.</summary>
    public static Sound Get(Studio s)
    {
        var sound = s.Blank(0.6);
        sound.Mix(Tone(s, Waveform.Pulse25, 0.08, _ => Midi(88), t => Env.Trapezoid(t, 0.002, 0.02, 0.08)).Filter(OnePole.LowPass(s.SampleRate, 4000)), 0, 0.35);
        sound.Mix(Tone(s, Waveform.Pulse25, 0.3, _ => Midi(95), t => Env.Percussive(t, 0.002, 0.09)).Filter(OnePole.LowPass(s.SampleRate, 4000)), 0.07, 0.35);
        sound.Mix(Bell.Render(s.SampleRate, Midi(100), 0.45, ratio: 2, index: 1.5, decay: 0.15), 0.08, 0.5);
        return sound.Filter(new Reverb(s.SampleRate, 0.4, 0.4, 0.2));
    }

    /// <summary>A glassy "ding" and a little rising sparkle: an idea lights up.</summary>
    public static Sound HintBulb(Studio s)
    {
        var sound = s.Blank(0.95);
        sound.Mix(Bell.Render(s.SampleRate, Midi(84), 0.9, ratio: 2, index: 2, decay: 0.3), 0);
        double[] sparkle = { 91, 96, 100 };
        for (int k = 0; k < sparkle.Length; k++)
            sound.Mix(Bell.Render(s.SampleRate, Midi(sparkle[k]), 0.3, ratio: 3, index: 1, decay: 0.06), 0.05 + 0.05 * k, 0.25);
        return sound.Filter(new Reverb(s.SampleRate, 0.6, 0.3, 0.3));
    }

    /// <summary>A friendly two-note "ding-dong" reminder.</summary>
    public static Sound Notification(Studio s)
    {
        var sound = s.Blank(1.4);
        sound.Mix(Bell.Render(s.SampleRate, Midi(79), 1.0, ratio: 3.5, index: 2.5, decay: 0.35), 0);
        sound.Mix(Bell.Render(s.SampleRate, Midi(76), 1.05, ratio: 3.5, index: 2.5, decay: 0.4), 0.32);
        sound.Mix(Bell.Render(s.SampleRate, Midi(64), 1.05, ratio: 1, index: 1, decay: 0.4), 0.32, 0.3);
        return sound.Filter(new Reverb(s.SampleRate, 0.6, 0.3, 0.25));
    }

    /// <summary>A screen wipe: a rising swoosh.</summary>
    public static Sound Wipe(Studio s) => Whoosh(s, 0.5, 350, 3200, 1.2, 0.6);
}
