using Pinhaven.SoundGen.Dsp;

namespace Pinhaven.SoundGen.Instruments;

/// <summary>Two-operator FM: a sine whose phase is pushed by another sine; inharmonic ratios give bells, 1:1 gives soft keys.</summary>
public static class Bell
{
    /// <param name="ratio">modulator frequency over carrier frequency (3.5 is bell-like, 1 is a mellow key).</param>
    /// <param name="index">modulation depth at the strike; it falls with the note, so the tone mellows as it rings.</param>
    public static Sound Render(int sampleRate, double frequencyHz, double seconds,
        double ratio = 3.5, double index = 4, double decay = 0.5, double attack = 0.002)
    {
        var sound = new Sound(sampleRate, seconds);
        double carrierPhase = 0, modulatorPhase = 0;
        for (int i = 0; i < sound.Length; i++)
        {
            double t = sound.TimeAt(i);
            double amp = Env.Percussive(t, attack, decay);
            double depth = index * Math.Exp(-t / (decay * 0.6));
            double value = Math.Sin(2 * Math.PI * carrierPhase + depth * Math.Sin(2 * Math.PI * modulatorPhase));
            sound.Samples[i] = (float)(value * amp);
            carrierPhase += frequencyHz / sampleRate;
            modulatorPhase += frequencyHz * ratio / sampleRate;
            carrierPhase -= Math.Floor(carrierPhase);
            modulatorPhase -= Math.Floor(modulatorPhase);
        }
        return sound.Shape(t => Env.Trapezoid(t, 0, 0.01, seconds));
    }
}
