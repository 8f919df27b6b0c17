using Pinhaven.Platform;

namespace Pinhaven.Level;

/// <summary>An authored range of integers, both ends included.</summary>
[Serializable]
public struct MinMaxInt
{
    public int Min;
    public int Max;

    public MinMaxInt(int min, int max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>A uniformly random integer with Min ≤ result ≤ Max (Max included), drawn from the runtime's generator.</summary>
    public readonly int GetRandom() => GetRandom(GameRandom.Current);

    public readonly int GetRandom(Random random)
    {
        long lo = Math.Min(Min, Max), hi = Math.Max(Min, Max);
        return (int)random.NextInt64(lo, hi + 1);
    }

    public override readonly string ToString() => $"[{Min}, {Max}]";
}
