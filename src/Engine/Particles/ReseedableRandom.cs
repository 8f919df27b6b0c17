namespace Pinhaven.Engine.Particles;

/// <summary>
/// The seeded generator of <see cref="Random"/> (its subtractive algorithm, the same numbers for the same seed) that can
/// start over from a new seed in place: a particle system played again, as a pooled effect is each time it is shown,
/// restarts its sequence without building a new generator.
/// </summary>
public sealed class ReseedableRandom : Random
{
    const int Big = int.MaxValue;
    const int SeedBase = 161803398;

    readonly int[] _state = new int[56];
    int _next, _nextP;

    public ReseedableRandom(int seed) : base(seed) { Reseed(seed); }

    public void Reseed(int seed)
    {
        var s = _state;
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = SeedBase - subtraction;
        s[55] = mj;
        int mk = 1;
        int ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            s[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += Big;
            mj = s[ii];
        }
        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                s[i] -= s[1 + n];
                if (s[i] < 0) s[i] += Big;
            }
        }
        _next = 0;
        _nextP = 21;
    }

    int InternalSample()
    {
        int next = _next, nextP = _nextP;
        if (++next >= 56) next = 1;
        if (++nextP >= 56) nextP = 1;
        int value = _state[next] - _state[nextP];
        if (value == Big) value--;
        if (value < 0) value += Big;
        _state[next] = value;
        _next = next;
        _nextP = nextP;
        return value;
    }

    protected override double Sample() => InternalSample() * (1.0 / Big);

    public override double NextDouble() => Sample();

    public override int Next() => InternalSample();

    public override int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return (int)(Sample() * maxValue);
    }
}
