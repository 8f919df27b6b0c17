namespace Pinhaven.SoundGen.Dsp;

/// <summary>White, pink and brown noise from a seeded generator, so every run gives the same clip.</summary>
public sealed class Noise
{
    private readonly Random _random;
    private double _b0, _b1, _b2, _brown;

    public Noise(Random random) => _random = random;

    public double White() => _random.NextDouble() * 2 - 1;

    /// <summary>Pink noise (-3 dB per octave), Paul Kellet's economy filter.</summary>
    public double Pink()
    {
        double white = White();
        _b0 = 0.99765 * _b0 + white * 0.0990460;
        _b1 = 0.96300 * _b1 + white * 0.2965164;
        _b2 = 0.57000 * _b2 + white * 1.0526913;
        return (_b0 + _b1 + _b2 + white * 0.1848) * 0.22;
    }

    /// <summary>Brown noise (-6 dB per octave): a leaky random walk, good for rumbles.</summary>
    public double Brown()
    {
        _brown = (_brown + 0.02 * White()) / 1.02;
        return _brown * 3.5;
    }
}
