using Pinhaven.Analytics;
using Pinhaven.Progress;

namespace Pinhaven.Level;

/// <summary>How a play ended, as "levelEnd" reports it.</summary>
public enum ELevelEndResult
{
    Lost = 0,
    Won = 1,
    Replayed = 3,
    RestartedForHint = 4,
}

/// <summary>
/// The level reports to our tracking server and the game-analytics service. The gameplay screen calls
/// <see cref="LevelStarted"/> when it opens a level; the game over screen (and a replay or hint restart from the
/// gameplay screen) calls <see cref="LevelEnded"/>. Until those screens exist, <see cref="Watch"/> does both for a level controller.
/// </summary>
public static class LevelReports
{
    /// <summary>The level number of every report: the current level's index + 1001, outside a level the furthest reached + 1001.</summary>
    public static int CurrentLevelNumber() =>
        (GameManager.Instance != null && GameManager.CurrentLevel != null ? GameManager.CurrentLevel.Index : GameData.GetLevelIndex()) + QuenbyHelper.LEVEL_BASE;

    public static void LevelStarted(EQBLevelStartType startType, string skinKey)
    {
        QuenbyHelper.Track(QuenbyHelper.QB_EVENT_LEVELSTART, (int)startType, skinKey ?? "");
        DeltaDNAEventHelper.TrackLevelStartEvent(QuenbyHelper.Level);
    }

    /// <summary>Play time, result and pin order to the tracking server; completion, failure or replay to the game-analytics service.</summary>
    public static void LevelEnded(GameManager gm, ELevelEndResult result)
    {
        QuenbyHelper.Track(QuenbyHelper.QB_EVENT_LEVELEND, gm.GameTime, (int)result, gm.GetPlugSequence());
        int level = QuenbyHelper.Level;
        switch (result)
        {
            case ELevelEndResult.Won: DeltaDNAEventHelper.TrackLevelCompleteEvent(level, gm.GameTime, -1, -1); break;
            case ELevelEndResult.Replayed: DeltaDNAEventHelper.TrackLevelReplayEvent(level); break;
            default: DeltaDNAEventHelper.TrackLevelFailEvent(level, -1); break;
        }
    }

    /// <summary>Reports the level of <paramref name="gm"/> as opened now, and its end when it is decided.</summary>
    public static void Watch(GameManager gm, EQBLevelStartType startType, string skinKey)
    {
        LevelStarted(startType, skinKey);
        gm.OnGameOver += win => LevelEnded(gm, win ? ELevelEndResult.Won : ELevelEndResult.Lost);
    }
}
