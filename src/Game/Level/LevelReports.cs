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
/// <see cref="LevelStarted"/> when a play starts and <see cref="LevelEnded"/> for a replay or a restart for the hint;
/// the game over screen reports how a decided play ended.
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
    public static void LevelEnded(GameManager gm, ELevelEndResult result) => LevelEnded(gm.GameTime, gm.GetPlugSequence(), result);

    /// <summary>The same from values taken beforehand: a restart loads the new play inside the call that starts it.</summary>
    public static void LevelEnded(float gameTime, string plugSequence, ELevelEndResult result)
    {
        QuenbyHelper.Track(QuenbyHelper.QB_EVENT_LEVELEND, gameTime, (int)result, plugSequence ?? "");
        int level = QuenbyHelper.Level;
        switch (result)
        {
            case ELevelEndResult.Won: DeltaDNAEventHelper.TrackLevelCompleteEvent(level, gameTime, -1, -1); break;
            case ELevelEndResult.Replayed: DeltaDNAEventHelper.TrackLevelReplayEvent(level); break;
            default: DeltaDNAEventHelper.TrackLevelFailEvent(level, -1); break;
        }
    }
}
