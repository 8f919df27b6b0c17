using Pinhaven.Platform;

namespace Pinhaven.UI;

/// <summary>Where flying coins set off around their start point. A generator of its own, so how many coins fly never
/// shifts the game's other random numbers, and a run replays the same.</summary>
public sealed class CoinScatter : IRuntimeService
{
    readonly Random _random = new(GameRandom.DefaultSeed);

    /// <summary>A point of the unit disc, evenly spread over its area.</summary>
    public static Vector2 InsideUnitCircle()
    {
        var random = Runtime.Current.Service<CoinScatter>()._random;
        float angle = random.NextSingle() * MathF.Tau;
        float radius = MathF.Sqrt(random.NextSingle());
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }
}
