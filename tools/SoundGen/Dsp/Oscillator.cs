namespace Pinhaven.SoundGen.Dsp;

public enum Waveform { Sine, Triangle, Saw, Square, Pulse25 }

/// <summary>A phase-accumulating oscillator, so its frequency can glide smoothly from sample to sample.</summary>
public sealed class Oscillator
{
    private readonly Waveform _wave;
    private readonly int _sampleRate;
    private double _phase;

    public Oscillator(Waveform wave, int sampleRate, double startPhase = 0)
    {
        _wave = wave;
        _sampleRate = sampleRate;
        _phase = startPhase;
    }

    /// <summary>Returns the current value and advances one sample at the given frequency.</summary>
    public double Next(double frequencyHz)
    {
        double value = Shape(_wave, _phase);
        _phase += frequencyHz / _sampleRate;
        _phase -= Math.Floor(_phase);
        return value;
    }

    /// <summary>The waveform's value at a phase in cycles (0..1).</summary>
    public static double Shape(Waveform wave, double phase)
    {
        phase -= Math.Floor(phase);
        return wave switch
        {
            Waveform.Sine => Math.Sin(2 * Math.PI * phase),
            Waveform.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
            Waveform.Saw => 2 * phase - 1,
            Waveform.Square => phase < 0.5 ? 1 : -1,
            Waveform.Pulse25 => phase < 0.25 ? 1 : -1,
            _ => 0,
        };
    }
}
