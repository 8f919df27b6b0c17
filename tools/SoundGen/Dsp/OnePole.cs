/*
 * Smooths a signal by moving a stored state part of the way towards each input, and gets the
 * high-pass by subtracting that state from the input.
 */
namespace Pinhaven.SoundGen.Dsp;

/// <summary>A one-pole low-pass or high-pass filter: a gentle 6 dB per octave slope.</summary>
public sealed class OnePole : IFilter
{
    private readonly int _sampleRate;
    private readonly bool _highPass;
    private double _a, _state;

    private OnePole(int sampleRate, double cutoffHz, bool highPass)
    {
        _sampleRate = sampleRate;
        _highPass = highPass;
        SetCutoff(cutoffHz);
    }

    public static OnePole LowPass(int sampleRate, double cutoffHz) => new(sampleRate, cutoffHz, false);
    public static OnePole HighPass(int sampleRate, double cutoffHz) => new(sampleRate, cutoffHz, true);

    public void SetCutoff(double cutoffHz)
    {
        double clamped = Math.Clamp(cutoffHz, 1, _sampleRate * 0.45);
        // The fraction of the gap closed per sample, between 0 and 1: 1000 Hz at 44100 Hz gives
        // about 0.133.
        _a = 1 - Math.Exp(-2 * Math.PI * clamped / _sampleRate);
    }

    public double Process(double input)
    {
        _state += _a * (input - _state);
        return _highPass ? input - _state : _state;
    }
}
