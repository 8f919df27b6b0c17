namespace Pinhaven.Analytics;

/// <summary>
/// What the tracking client needs to know of the game above it, handed in at start-up: the level number of
/// every report, the configuration version, and the A/B set-up run on install and login. Unset hooks give the
/// defaults (level 1001, the version of <see cref="QuenbyHelper.APP_VERSION"/>, nothing run).
/// </summary>
public sealed class TrackingHooks
{
    /// <summary>The level number reported with every event: the current level's index + 1001, else the furthest reached + 1001.</summary>
    public Func<int>? level;
    /// <summary>The A/B test's version text when the player takes part in the test, else null.</summary>
    public Func<string?>? abTestVersion;
    public Action? installInit;
    public Action? loginInit;
}
