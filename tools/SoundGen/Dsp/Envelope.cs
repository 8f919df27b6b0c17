namespace Pinhaven.SoundGen.Dsp;

/// <summary>Attack-decay-sustain-release gain for a note held for a given time.</summary>
public readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>Gain at time t for a note released at <paramref name="held"/> seconds.</summary>
    public double Gain(double t, double held)
    {
        if (t < 0) return 0;
        if (t < held) return Level(t);
        double sinceRelease = t - held;
        if (sinceRelease >= Release) return 0;
        return Level(held) * (1 - sinceRelease / Release);
    }

    /// <summary>Total sounding time of a note held for <paramref name="held"/> seconds.</summary>
    public double Length(double held) => held + Release;

    private double Level(double t)
    {
        if (t < Attack) return t / Attack;
        double d = t - Attack;
        if (d < Decay) return 1 - (1 - Sustain) * (d / Decay);
        return Sustain;
    }
}

/// <summary>Small envelope shapes used by the recipes.</summary>
public static class Env
{
    /// <summary>A fast linear rise then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static double Percussive(double t, double attack, double decay)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return Math.Exp(-(t - attack) / decay);
    }

    /// <summary>A smooth bump from 0 up to 1 and back to 0 across [start, end].</summary>
    public static double Bump(double t, double start, double end)
    {
        if (t <= start || t >= end) return 0;
        double x = (t - start) / (end - start);
        return Math.Sin(Math.PI * x);
    }

    /// <summary>Linear rise over <paramref name="attack"/>, hold, linear fall over <paramref name="release"/> ending at <paramref name="length"/>.</summary>
    public static double Trapezoid(double t, double attack, double release, double length)
    {
        if (t < 0 || t > length) return 0;
        double up = attack > 0 ? Math.Min(1, t / attack) : 1;
        double down = release > 0 ? Math.Min(1, (length - t) / release) : 1;
        return Math.Min(up, down);
    }

    /// <summary>Interpolates a value from a start to an end exponentially (for pitch sweeps).</summary>
    public static double ExpSweep(double t, double length, double from, double to)
    {
        double x = Math.Clamp(t / length, 0, 1);
        return from * Math.Pow(to / from, x);
    }

    public static double Lerp(double t, double length, double from, double to)
    {
        double x = Math.Clamp(t / length, 0, 1);
        return from + (to - from) * x;
    }
}
