namespace Pinhaven.SoundGen.Dsp;

/// <summary>
/// A small Schroeder-style room: four damped feedback combs in parallel, then two all-passes.
/// Returns dry plus wet, so it can stand at the end of a chain.
/// </summary>
public sealed class Reverb : IFilter
{
    private static readonly double[] CombSeconds = { 0.0297, 0.0371, 0.0411, 0.0437 };
    private static readonly double[] AllPassSeconds = { 0.0050, 0.0017 };

    private readonly DelayLine[] _combs;
    private readonly double[] _combDamp;
    private readonly DelayLine[] _allPasses;
    private readonly double _feedback, _damping, _wet;

    public Reverb(int sampleRate, double roomSize = 0.8, double damping = 0.3, double wet = 0.25)
    {
        _combs = CombSeconds.Select(s => new DelayLine((int)(s * sampleRate * (0.6 + 0.6 * roomSize)))).ToArray();
        _combDamp = new double[_combs.Length];
        _allPasses = AllPassSeconds.Select(s => new DelayLine((int)(s * sampleRate))).ToArray();
        _feedback = 0.70 + 0.25 * roomSize;
        _damping = damping;
        _wet = wet;
    }

    public double Process(double input)
    {
        double sum = 0;
        for (int i = 0; i < _combs.Length; i++)
        {
            double delayed = _combs[i].Read();
            _combDamp[i] = delayed * (1 - _damping) + _combDamp[i] * _damping;
            _combs[i].Write(input + _combDamp[i] * _feedback);
            sum += delayed;
        }
        double wet = sum / _combs.Length;
        foreach (var allPass in _allPasses)
        {
            double delayed = allPass.Read();
            double output = -wet + delayed;
            allPass.Write(wet + delayed * 0.5);
            wet = output;
        }
        return input + wet * _wet;
    }
}

/// <summary>A feedback echo: repeats that fall by <paramref name="feedback"/> each time, softened by a low-pass.</summary>
public sealed class Echo : IFilter
{
    private readonly DelayLine _line;
    private readonly OnePole _tone;
    private readonly double _feedback, _wet;

    public Echo(int sampleRate, double delaySeconds, double feedback = 0.35, double wet = 0.3, double toneHz = 4000)
    {
        _line = new DelayLine((int)(delaySeconds * sampleRate));
        _tone = OnePole.LowPass(sampleRate, toneHz);
        _feedback = feedback;
        _wet = wet;
    }

    public double Process(double input)
    {
        double delayed = _line.Read();
        _line.Write(input + _tone.Process(delayed) * _feedback);
        return input + delayed * _wet;
    }
}

/// <summary>A fixed-length ring buffer: read gives the sample written that many steps ago.</summary>
public sealed class DelayLine
{
    private readonly double[] _buffer;
    private int _position;

    public DelayLine(int length) => _buffer = new double[Math.Max(1, length)];

    public double Read() => _buffer[_position];

    public void Write(double value)
    {
        _buffer[_position] = value;
        _position = (_position + 1) % _buffer.Length;
    }
}
