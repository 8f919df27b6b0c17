/*
 * Turns a filter kind, a frequency and a Q into five normalised coefficients, then runs a signal
 * through them one sample at a time. The constructor calls Set once, and sweeps call it again
 * between Process calls; the kind stays fixed. The last two inputs and outputs are kept as state,
 * so an instance should serve one signal, fed in order.
 */
namespace Pinhaven.SoundGen.Dsp;

public enum BiquadKind { LowPass, HighPass, BandPass, Peak }

/// <summary>A second-order filter after the well-known audio-EQ cookbook; its centre can move every sample for sweeps.</summary>
public sealed class Biquad : IFilter
{
    private readonly BiquadKind _kind;
    private readonly int _sampleRate;
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    public Biquad(BiquadKind kind, int sampleRate, double frequencyHz, double q, double gainDb = 0)
    {
        _kind = kind;
        _sampleRate = sampleRate;
        Set(frequencyHz, q, gainDb);
    }

    public static Biquad LowPass(int sampleRate, double hz, double q = 0.707) => new(BiquadKind.LowPass, sampleRate, hz, q);
    public static Biquad HighPass(int sampleRate, double hz, double q = 0.707) => new(BiquadKind.HighPass, sampleRate, hz, q);
    public static Biquad BandPass(int sampleRate, double hz, double q = 1) => new(BiquadKind.BandPass, sampleRate, hz, q);
    public static Biquad Peak(int sampleRate, double hz, double q, double gainDb) => new(BiquadKind.Peak, sampleRate, hz, q, gainDb);

    public void Set(double frequencyHz, double q, double gainDb = 0)
    {
        // Staying below half the sample rate keeps Sin(w), and so alpha, positive; at 44100 Hz a
        // request for 30000 becomes 19845.
        double f = Math.Clamp(frequencyHz, 10, _sampleRate * 0.45);
        double w = 2 * Math.PI * f / _sampleRate;
        double cos = Math.Cos(w);
        // The floor on q avoids dividing by zero.
        double alpha = Math.Sin(w) / (2 * Math.Max(q, 0.05));
        double b0, b1, b2, a0, a1, a2;
        switch (_kind)
        {
            case BiquadKind.LowPass:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0;
                a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            case BiquadKind.HighPass:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0;
                a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            case BiquadKind.BandPass: // constant 0 dB peak gain
                b0 = alpha; b1 = 0; b2 = -alpha;
                a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            default:
                // Dividing by 40 gives the square root of the linear gain, because the centre gain
                // works out as amp squared: 6 dB gives amp 1.41 and a gain near 2.
                double amp = Math.Pow(10, gainDb / 40);
                b0 = 1 + alpha * amp; b1 = -2 * cos; b2 = 1 - alpha * amp;
                a0 = 1 + alpha / amp; a1 = -2 * cos; a2 = 1 - alpha / amp;
                break;
        }
        // Only coefficients change here; the history survives, so retuning mid-signal carries on
        // from the current state.
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    public double Process(double input)
    {
        double y = _b0 * input + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older value must move first, or it would be overwritten.
        _x2 = _x1; _x1 = input;
        _y2 = _y1; _y1 = y;
        return y;
    }
}
