/*
 * Gives each chord note three oscillators, sums them sample by sample, then passes the scaled sum
 * through one low-pass shared by the whole chord before the envelope shapes it.
 */
using Pinhaven.SoundGen.Dsp;

namespace Pinhaven.SoundGen.Instruments;

/// <summary>A soft chord pad: slightly detuned saws and triangles under a low-pass, with a slow swell.</summary>
public static class Pad
{
    public static Sound Render(int sampleRate, IReadOnlyList<double> frequenciesHz, double held, Adsr envelope, double cutoffHz = 1400)
    {
        double seconds = envelope.Length(held);
        var sound = new Sound(sampleRate, seconds);
        var oscillators = new List<(Oscillator osc, double freq, double gain)>();
        int voice = 0;
        foreach (double f in frequenciesHz)
        {
            // The saws sit 0.3 % above and below the note: at 440 Hz they run at 441.32 and 438.68
            // Hz, so they beat about 2.6 times a second.
            oscillators.Add((new Oscillator(Waveform.Saw, sampleRate, 0.13 * voice), f * 1.003, 0.35));
            oscillators.Add((new Oscillator(Waveform.Saw, sampleRate, 0.57 * voice), f * 0.997, 0.35));
            oscillators.Add((new Oscillator(Waveform.Triangle, sampleRate, 0.31 * voice), f, 0.6));
            voice++;
        }
        var lowPass = Biquad.LowPass(sampleRate, cutoffHz, 0.6);
        // Dividing by the note count keeps big chords from growing louder; Max avoids dividing by
        // zero, so an empty list gives silence.
        double norm = 1.0 / Math.Max(1, frequenciesHz.Count);
        for (int i = 0; i < sound.Length; i++)
        {
            double sum = 0;
            foreach (var (osc, freq, gain) in oscillators) sum += osc.Next(freq) * gain;
            double t = sound.TimeAt(i);
            sound.Samples[i] = (float)(lowPass.Process(sum * norm) * envelope.Gain(t, held));
        }
        return sound;
    }
}
