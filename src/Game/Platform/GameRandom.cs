namespace Pinhaven.Platform;

/// <summary>
/// The game's random numbers: one seeded generator per runtime, so the same run with the same inputs
/// draws the same numbers. Tests reseed it.
/// </summary>
public sealed class GameRandom : IRuntimeService
{
    public const int DefaultSeed = 20190507;

    GameRandom(int seed) { random = new Random(seed); }

    public Random random { get; private set; }

    /// <summary>The current runtime's generator.</summary>
    public static Random Current => Of(Runtime.Current).random;

    /// <summary>Restarts the current runtime's generator from <paramref name="seed"/>.</summary>
    public static void Reseed(int seed) => Of(Runtime.Current).random = new Random(seed);

    static GameRandom Of(Runtime rt) => rt.Service(static _ => new GameRandom(DefaultSeed));
}
