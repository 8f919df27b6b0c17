namespace Pinhaven.App;

/// <summary>
/// The game's random numbers: one seeded generator per runtime, so the same run with the same inputs
/// draws the same numbers. Tests reseed it.
/// </summary>
public sealed class GameRandom : IEngineSystem
{
    public const int DefaultSeed = 20190507;

    GameRandom(int seed) { random = new Random(seed); }

    public Random random { get; private set; }

    /// <summary>The current runtime's generator.</summary>
    public static Random Current => Runtime.Current.GetOrAddSystem(static () => new GameRandom(DefaultSeed)).random;

    /// <summary>Restarts the current runtime's generator from <paramref name="seed"/>.</summary>
    public static void Reseed(int seed) => Runtime.Current.GetOrAddSystem(static () => new GameRandom(DefaultSeed)).random = new Random(seed);
}
