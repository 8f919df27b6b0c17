using Pinhaven.Platform;

namespace Pinhaven.Level;

/// <summary>An authored range of floats, both ends included.</summary>
[Serializable]
public struct MinMax
{
    public float Min;
    public float Max;

    public MinMax(float min, float max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>A uniformly random value with Min ≤ result ≤ Max, drawn from the runtime's generator.</summary>
    public readonly float GetRandom() => GetRandom(GameRandom.Current);

    public readonly float GetRandom(Random random)
    {
        // NextDouble never reaches 1; the clamp keeps rounding from stepping past Max.
        float v = Min + (float)(random.NextDouble() * ((double)Max - Min));
        return Max >= Min ? Math.Clamp(v, Min, Max) : Math.Clamp(v, Max, Min);
    }

    public override readonly string ToString() => $"[{Min}, {Max}]";
}
